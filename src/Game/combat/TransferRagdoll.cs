/*
 * Rebuilds a ragdoll on another skeleton by matching bones by name. Transfer walks the template's
 * rigidbodies and, for each bone that Find locates under this object, sets up the body, then the
 * collider through CopyCollider, then the joint with its link to the neighbouring bone. Template
 * bones without a match are skipped.
 */
using Engine.Core;
using Engine.Physics;

namespace Game.Combat;

/// <summary>
/// An authoring tool: copies the ragdoll set-up (bodies, colliders and joints) of <see cref="templateSkeleton"/> onto
/// the bones of the same names under this object, colliders scaled by <see cref="sizeMultiplier"/>. Nothing in the
/// game calls it.
/// </summary>
public class TransferRagdoll : Component
{
    public GameObject? templateSkeleton;
    public float sizeMultiplier = 1f;

    /// <summary>
    /// Scratch list filled and cleared by each Transfer, so no references to the template's bodies
    /// are held between runs.
    /// </summary>
    private readonly List<Rigidbody> _bodies = new();

    public void Transfer()
    {
        if (templateSkeleton is null) return;
        templateSkeleton.GetComponentsInChildren(_bodies, true);
        foreach (Rigidbody source in _bodies)
        {
            Transform? bone = Find(transform, source.gameObject.name);
            if (bone is null) continue;
            // The body may already exist, either on the bone itself or because an earlier joint in
            // this loop needed it as its connected body, so it is reused and only its mass is set.
            Rigidbody body = bone.gameObject.GetComponent<Rigidbody>() ?? bone.gameObject.AddComponent<Rigidbody>();
            body.mass = source.mass;
            CopyCollider(source.gameObject, bone.gameObject);
            // A body without a joint, such as the root of the ragdoll, is finished at this point.
            if (source.GetComponent<CharacterJoint>() is not { } joint) continue;
            CharacterJoint copy = bone.gameObject.AddComponent<CharacterJoint>();
            copy.anchor = joint.anchor;
            copy.axis = joint.axis;
            copy.swingAxis = joint.swingAxis;
            copy.lowTwistLimit = joint.lowTwistLimit;
            copy.highTwistLimit = joint.highTwistLimit;
            copy.swing1Limit = joint.swing1Limit;
            copy.swing2Limit = joint.swing2Limit;
            copy.damping = joint.damping;
            if (joint.connectedBody is { } connected && Find(transform, connected.gameObject.name) is { } other)
                copy.connectedBody = other.gameObject.GetComponent<Rigidbody>() ?? other.gameObject.AddComponent<Rigidbody>();
        }
        _bodies.Clear();
    }

    private void CopyCollider(GameObject from, GameObject to)
    {
        // Centres scale along with sizes, so a shape keeps its proportions: with 1.5, a sphere of
        // radius 0.2 centred 0.1 along an axis becomes radius 0.3 centred at 0.15.
        float k = sizeMultiplier;
        // Box, sphere and capsule are the handled shapes; another kind, or no collider, matches no
        // case and adds nothing.
        switch (from.GetComponent<Collider>())
        {
            case BoxCollider box:
                BoxCollider b = to.AddComponent<BoxCollider>();
                b.center = box.center * k;
                b.size = box.size * k;
                break;
            case SphereCollider sphere:
                SphereCollider s = to.AddComponent<SphereCollider>();
                s.center = sphere.center * k;
                s.radius = sphere.radius * k;
                break;
            case CapsuleCollider capsule:
                CapsuleCollider c = to.AddComponent<CapsuleCollider>();
                c.center = capsule.center * k;
                c.radius = capsule.radius * k;
                c.height = capsule.height * k;
                c.direction = capsule.direction;
                break;
        }
    }

    /// <summary>The descendant with that name, searching the whole hierarchy depth first.</summary>
    private static Transform? Find(Transform root, string name)
    {
        // The root's own name is not tested, and a child is tested before its descendants, so with
        // duplicate names the first in this order wins.
        for (int i = 0; i < root.childCount; i++)
        {
            Transform c = root.GetChild(i);
            if (c.gameObject.name == name) return c;
            if (Find(c, name) is { } deeper) return deeper;
        }
        return null;
    }
}
