using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Combat;

/// <summary>
/// How a body that has just gone limp gives way. On straight legs a limp body is balanced: left alone it stands dead
/// for a long second before it topples (four in the slow finish of a won level). So every part gets a small change of
/// speed, the same whatever its mass: the legs forward, most at the top, so the knees buckle, and the hips and all
/// above them back and down. The push of the hit that killed it adds to this.
/// </summary>
public sealed class RagdollSlump
{
    /// <summary>Units per second forward at the hips' height, less further down the legs.</summary>
    public float knees = 2.5f;
    public float hipsBack = 0.5f;
    public float hipsDown = 1f;

    /// <param name="bodies">The ragdoll's bodies in hierarchy order: the one the legs hang from comes first.</param>
    /// <param name="root">The character's root, at its feet and facing forward.</param>
    public void Apply(IReadOnlyList<Rigidbody> bodies, Transform root)
    {
        if (bodies.Count == 0) return;
        Vector3 up = MathEx.Up;
        Vector3 forward = root.forward - up * Vector3.Dot(root.forward, up);
        // Already lying down: nothing to give way.
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        float feet = Vector3.Dot(root.position, up);
        float hips = Vector3.Dot(bodies[0].worldCenterOfMass, up) - feet;
        if (hips <= 0f) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            float h = Vector3.Dot(rb.worldCenterOfMass, up) - feet;
            Vector3 change = i > 0 && h < hips
                ? forward * (knees * Math.Clamp(h / hips, 0f, 1f))
                : -forward * hipsBack - up * hipsDown;
            rb.AddForce(change, ForceMode.VelocityChange);
        }
    }
}
