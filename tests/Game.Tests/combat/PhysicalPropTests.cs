/*
 * Builds small objects by hand in an empty scene and needs no level, enemy or input. One case
 * gives a prop two frozen pieces and a sibling prop, shoots it once and checks the pieces, the
 * switched parts and the sibling. The other builds a template skeleton and a target with bones of
 * the same names but more levels between them, runs the transfer, and compares bodies, colliders
 * and the joint.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Combat;

namespace Game.Tests.Combat;

/// <summary>Props that come apart when shot, and the ragdoll copy tool, on their own in a scene.</summary>
public sealed class PhysicalPropTests : GameTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every case starts from its own new scene.
    /// </summary>
    public PhysicalPropTests() => H.NewScene();

    /// <summary>
    /// Makes a half-unit box that hangs still, being kinematic and without gravity, until something
    /// frees it. Both flags must change for the piece to fall.
    /// </summary>
    private Rigidbody Piece(Transform parent, string name, Vector3 at)
    {
        GameObject go = H.CreateObject(name, parent);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        rb.mass = 20f;
        return rb;
    }

    [Fact]
    public void A_shot_prop_frees_its_pieces_with_a_burst_from_the_hit_switches_its_parts_and_wakes_its_neighbours()
    {
        // The prop and its neighbour share this parent, so the shot prop's neighbour is its
        // sibling and not one of its own pieces.
        Transform shelf = H.CreateObject("Shelf").transform;
        GameObject propGo = H.CreateObject("Prop", shelf);
        Rigidbody own = propGo.AddComponent<Rigidbody>();
        own.isKinematic = true;
        propGo.AddComponent<Outline>();
        PhysicalOnShot prop = propGo.AddComponent<PhysicalOnShot>();
        Rigidbody left = Piece(propGo.transform, "Left", new Vector3(-0.5f, 1, 0)), right = Piece(propGo.transform, "Right", new Vector3(0.5f, 1, 0));
        prop.rigidbodies = new[] { left, right };
        prop.explosionForce = 4f;
        prop.explosionRadius = 3f;
        prop.upwardsModifier = 0.5f;
        GameObject hidden = H.CreateObject("Debris", propGo.transform);
        hidden.SetActive(false);
        prop.toActivate = new[] { hidden };
        Collider on = H.CreateObject("On", propGo.transform).AddComponent<SphereCollider>(), off = H.CreateObject("Off", propGo.transform).AddComponent<SphereCollider>();
        // Each switch starts in the opposite state (this collider off, the other on, the debris
        // inactive), so the checks after the shot prove a change.
        on.enabled = false;
        prop.collidersToActivate = new[] { on };
        prop.collidersToUnactivate = new[] { off };
        GameObject neighbourGo = H.CreateObject("Neighbour", shelf);
        Rigidbody neighbourBody = neighbourGo.AddComponent<Rigidbody>();
        neighbourBody.isKinematic = true;
        neighbourBody.useGravity = false;
        neighbourGo.AddComponent<PhysicalOnShot>();
        H.Step();

        // The hit lies midway between the pieces, at their height and in front of them, so the
        // push sends left to -X and right to +X. Both are about 0.71 away, well within the radius
        // of 3. Their upward speed has to come from the upwards modifier, as the hit is not below
        // them.
        prop.GetShot(1, null, false, 1, new Vector3(0, 1, -0.5f));
        Assert.All(new[] { left, right }, rb => Assert.True(!rb.isKinematic && rb.useGravity));
        // An instant change of velocity, whatever the mass: away from the hit and up.
        Assert.True(left.velocity.X < -0.5f && right.velocity.X > 0.5f);
        Assert.True(left.velocity.Y > 0 && right.velocity.Y > 0);
        Assert.True(hidden.activeSelf && on.enabled && !off.enabled);
        Assert.False(neighbourBody.isKinematic); // woken
        // The prop's own body and outline are looked for only after a frame has passed; the
        // effects above are checked straight after the shot.
        H.Step();
        Assert.Null(propGo.GetComponent<Rigidbody>());
        Assert.Null(propGo.GetComponent<Outline>());
    }

    [Fact]
    public void The_ragdoll_tool_copies_bodies_scaled_colliders_and_joints_onto_bones_of_the_same_names()
    {
        GameObject skeleton = new("Skeleton");
        var hips = new GameObject("Hips");
        hips.transform.SetParent(skeleton.transform, false);
        hips.AddComponent<Rigidbody>().mass = 7f;
        BoxCollider box = hips.AddComponent<BoxCollider>();
        box.size = new Vector3(0.4f, 0.2f, 0.2f);
        box.center = new Vector3(0, 0.1f, 0);
        var head = new GameObject("Head");
        head.transform.SetParent(hips.transform, false);
        head.AddComponent<Rigidbody>().mass = 2f;
        head.AddComponent<SphereCollider>().radius = 0.15f;
        CharacterJoint neck = head.AddComponent<CharacterJoint>();
        neck.connectedBody = hips.GetComponent<Rigidbody>();
        neck.swing1Limit = 33f;

        Transform target = H.CreateObject("Target").transform;
        // Root and Neck have no counterpart in the template, so bones must be matched by name at
        // any depth and not by their path.
        Transform tHips = H.CreateObject("Hips", H.CreateObject("Root", target).transform).transform;
        Transform tHead = H.CreateObject("Head", H.CreateObject("Neck", tHips).transform).transform;
        TransferRagdoll tool = target.gameObject.AddComponent<TransferRagdoll>();
        tool.templateSkeleton = skeleton;
        // Doubles lengths only: the box goes from 0.4 to 0.8 wide, its centre from 0.1 to 0.2 up
        // and the sphere's radius from 0.15 to 0.3. Mass 7 and the joint limit of 33 degrees stay
        // as they are.
        tool.sizeMultiplier = 2f;
        tool.Transfer();

        Assert.Equal(7f, tHips.gameObject.GetComponent<Rigidbody>()!.mass);
        BoxCollider copied = tHips.gameObject.GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector3(0.8f, 0.4f, 0.4f), new Vector3(0, 0.2f, 0)), (copied.size, copied.center));
        Assert.Equal(0.3f, tHead.gameObject.GetComponent<SphereCollider>()!.radius, 5);
        CharacterJoint joint = tHead.gameObject.GetComponent<CharacterJoint>()!;
        // The copied joint must hold on to the target's own hips; a link left on the template's
        // body would tie the two skeletons together.
        Assert.Same(tHips.gameObject.GetComponent<Rigidbody>(), joint.connectedBody);
        Assert.Equal(33f, joint.swing1Limit);
    }
}
