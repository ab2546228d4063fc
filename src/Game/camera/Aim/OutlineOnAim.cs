using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Combat;
using Game.Flow;
using Game.Players;

namespace Game.Cameras;

/// <summary>
/// Outlines a target while, and only while, a hand aims at it, and only while its wave is being fought. Aim reports
/// of the frame set a flag that the late step turns into the outline's state, then clears.
/// </summary>
public class OutlineOnAim : Component
{
    [NonSerialized] public Outline? outline;
    [NonSerialized] public bool enableOutline;

    public EnemyWave? wave => GetComponentInParent<EnemyWave>(true);

    protected override void Awake()
    {
        outline = GetComponent<Outline>();
        Hand.OnAim += OnAim;
    }

    protected override void OnDestroy()
    {
        if (gameObject.Host is null) return;
        Hand.OnAim -= OnAim;
        // A prop that loses this on being shot keeps no outline behind.
        if (outline is { IsDestroyed: false }) outline.enabled = false;
    }

    protected override void Start()
    {
        if (outline is not null) outline.enabled = false;
    }

    public void SetHilight(bool value)
    {
        if (outline is not null) outline.enabled = value;
    }

    private void OnAim(Collider collider)
    {
        if (enableOutline || !collider.transform.IsChildOf(transform)) return;
        if (!ReferenceEquals(GameManager.instance?.currentWave, wave)) return;
        if (ReferenceEquals(collider.GetComponentInParent<OutlineOnAim>(true), this)) enableOutline = true;
    }

    // Late, so that the aims of this frame's hands are already in.
    protected override void LateUpdate()
    {
        if (outline is not null && outline.enabled != enableOutline) outline.enabled = enableOutline;
        enableOutline = false;
    }
}
