namespace Engine.Hosting;

/// <summary>The fixed order of one frame.</summary>
public enum FramePhase
{
    Input,
    FixedUpdate,
    Update,
    Sequences,
    Tweens,
    LateUpdate,
    EndOfFrame,
    Render,
}
