/*
 * Pins down the conventions of Transform: +x is right, +y is up, +z is forward, and Euler angles
 * are degrees with pitch in x, yaw in y and roll in z. Further cases check poses through parents,
 * reparenting, LookAt and sibling order. The objects are built directly, with no host or scene.
 * Trigonometry leaves rounding errors, so vectors are compared through Near.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares the distance between the two points with eps, not each axis on its own.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(30f, 0f, 0f, 0f, -0.5f, 0.8660254f)]   // positive pitch turns forward downward
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]              // positive yaw turns forward right
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 0f, 45f, 0f, 0f, 1f)]              // roll leaves forward alone
    public void Euler_convention_turns_forward_as_documented(float pitch, float yaw, float roll, float fx, float fy, float fz)
    {
        var go = new GameObject();
        go.transform.eulerAngles = new Vector3(pitch, yaw, roll);
        // For a pitch of 30 degrees, y is -sin 30 = -0.5 and z is cos 30 = 0.866.
        Near(new Vector3(fx, fy, fz), go.transform.forward);
    }

    [Fact]
    public void Roll_is_applied_before_pitch_and_yaw()
    {
        // Roll 90 then yaw 90: the up axis first tips to -x (roll about z), then yaw turns -x into +z.
        var go = new GameObject();
        go.transform.eulerAngles = new Vector3(0, 90, 90);
        Near(new Vector3(0, 0, 1), go.transform.up);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 100f, 5f)]
    [InlineData(45f, 270f, 180f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var go = new GameObject();
        go.transform.eulerAngles = new Vector3(x, y, z);
        Quaternion q = go.transform.rotation;
        go.transform.eulerAngles = go.transform.eulerAngles;
        // Compares rotations and not the three numbers, because different angles can describe one
        // rotation, as 350 and -10 do.
        Assert.True(MathEx.Angle(q, go.transform.rotation) < 0.01f);
    }

    [Fact]
    public void World_pose_composes_through_parents_and_inverts()
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 1);

        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and
        // moved by (10, 0, 0), which gives (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(new Vector3(1, 0, 0), child.transform.forward);
        Near(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(child.transform.position));
        // Directions ignore scale: the result has length 1, where a point would have been halved.
        Near(new Vector3(0, 0, 1), parent.transform.InverseTransformDirection(new Vector3(1, 0, 0)));
        Near(new Vector3(2, 2, 2), child.transform.lossyScale);
    }

    [Fact]
    public void Reparenting_keeps_world_pose_or_local_pose_on_request()
    {
        var a = new GameObject("a");
        a.transform.position = new Vector3(0, 5, 0);
        a.transform.eulerAngles = new Vector3(0, 45, 0);
        var b = new GameObject("b");
        b.transform.position = new Vector3(1, 2, 3);

        // The parent is moved and turned, so the local pose has to be recalculated for the world
        // position to hold.
        b.transform.SetParent(a.transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), b.transform.position);

        var c = new GameObject("c");
        c.transform.localPosition = new Vector3(1, 0, 0);
        // Here the local numbers are kept instead, and the world position changes with the new
        // parent.
        c.transform.SetParent(a.transform, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), c.transform.localPosition);
        // The object b was attached first, so c is second until it is moved to the front.
        Assert.Equal(1, c.transform.GetSiblingIndex());
        c.transform.SetAsFirstSibling();
        Assert.Equal(0, c.transform.GetSiblingIndex());
        Assert.Same(c.transform, a.transform.GetChild(0));
    }

    [Fact]
    public void Moving_a_parent_moves_cached_child_world_position()
    {
        var p = new GameObject();
        var c = new GameObject();
        c.transform.SetParent(p.transform, false);
        c.transform.localPosition = new Vector3(0, 1, 0);
        // Without this read the world position would first be worked out after the move, and a
        // stale value could not show up.
        _ = c.transform.position; // cache
        p.transform.position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 1, 0), c.transform.position);
    }

    [Fact]
    public void LookAt_points_forward_at_target_keeping_up()
    {
        var go = new GameObject();
        go.transform.position = new Vector3(1, 1, 1);
        go.transform.LookAt(new Vector3(1, 1, 11));
        Near(new Vector3(0, 0, 1), go.transform.forward);
        // From (1, 1, 1) this target lies 10 units along -x, at the same height, so up must stay
        // +y.
        go.transform.LookAt(new Vector3(-9, 1, 1));
        Near(new Vector3(-1, 0, 0), go.transform.forward);
        Near(new Vector3(0, 1, 0), go.transform.up);
    }

    [Fact]
    public void Parenting_under_own_descendant_is_refused()
    {
        var a = new GameObject();
        var b = new GameObject();
        b.transform.SetParent(a.transform);
        // Here b is already a child of a, so accepting the call would close a loop in the parent
        // chain.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }
}
