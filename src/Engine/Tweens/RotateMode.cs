namespace Engine.Tweens;

/// <summary>How a rotation tween reaches its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end orientation (a turn to 360° from 0° does not move).</summary>
    Fast,
    /// <summary>Interpolates the Euler angles themselves, so (0, 360, 0) from zero is one full turn about y.</summary>
    FastBeyond360,
}
