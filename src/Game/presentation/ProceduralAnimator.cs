using Engine.Core;

namespace Game.Presentation;

/// <summary>
/// Our stand-in for skeletal animation: named triggers start motions that a subclass poses in code. A disabled
/// animator ignores triggers and stops posing.
/// </summary>
public abstract class ProceduralAnimator : Component
{
    /// <summary>Playback speed of every motion (0 holds the pose), as a walking enemy sets it.</summary>
    [NonSerialized] public float speed = 1f;

    public void SetTrigger(string trigger)
    {
        if (!isActiveAndEnabled) return;
        OnTrigger(trigger);
    }

    public void ResetTrigger(string trigger) => OnResetTrigger(trigger);

    protected abstract void OnTrigger(string trigger);

    protected virtual void OnResetTrigger(string trigger) { }

    /// <summary>The descendant with that name, depth first, or null.</summary>
    protected static Transform? FindDeep(Transform root, string childName)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            Transform c = root.GetChild(i);
            if (c.gameObject.name == childName) return c;
            Transform? deeper = FindDeep(c, childName);
            if (deeper is not null) return deeper;
        }
        return null;
    }
}
