namespace Engine.Tweens;

/// <summary>
/// How a tween's progress maps to its value. A tween that is not given an ease uses <see cref="OutQuad"/>
/// (<see cref="Tween.DefaultEase"/>): fast start, gentle arrival. Sequences default to <see cref="Linear"/> so that
/// their children keep their own timing.
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
}
