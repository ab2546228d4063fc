using Engine.Tweens;

namespace Engine.Cameras;

/// <summary>How the rig moves from one live virtual camera to the next: over <see cref="time"/> seconds with an ease; 0 cuts.</summary>
[Serializable]
public struct CameraBlendDefinition
{
    public float time;
    public Ease ease;

    public CameraBlendDefinition(float time, Ease ease)
    {
        this.time = time;
        this.ease = ease;
    }

    public static CameraBlendDefinition Cut => new(0f, Ease.Linear);
}
