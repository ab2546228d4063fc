using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Services;

namespace Game.Combat;

/// <summary>
/// Something held up by a joint (a lantern on a rope, a sign) or a piece that can be shot away (a plank). The first
/// strike breaks it: the joint goes, the struck piece vanishes, the pieces before it under the same parent stay where
/// they are, and the object falls with the pieces after it. Later strikes do nothing.
/// </summary>
public class Breakable : Shootable
{
    public Joint? joint;

    [NonSerialized] public bool broken;

    private readonly List<Transform> _kept = new();

    public override bool bulletsAddForce => false;

    protected override void Start()
    {
        if (GetComponent<Rigidbody>() is { } rb) rb.sleepThreshold = 0f;
    }

    public override void GetShot(int damage, Collider? collider, bool headshot, int multiplier, Vector3 position)
    {
        if (broken) return;
        broken = true;
        Transform? keepUnder = joint is not null ? joint.transform.parent : null;
        if (joint is not null) Destroy(joint);
        if (collider is not null && !collider.IsDestroyed)
        {
            Transform struck = collider.transform;
            if (joint is not null && struck.parent is { } parent)
            {
                // For a rope of segments: the ones above the shot one stay hanging where they are.
                _kept.Clear();
                int index = struck.GetSiblingIndex();
                for (int i = 0; i < index; i++) _kept.Add(parent.GetChild(i));
                foreach (Transform t in _kept) t.SetParent(keepUnder, true);
                _kept.Clear();
            }
            // Gone from the physics at once (what stood on it falls this frame), destroyed at the end of the frame.
            struck.gameObject.SetActive(false);
            Destroy(struck.gameObject);
        }
        MomentLog.Raise(this, Moment.BreakablePropBroken);
    }
}
