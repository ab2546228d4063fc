/*
 * Keeps the library's constraints in step with the registered joint components and tracks which
 * body pairs must not collide. SyncJoints compares what each joint wants with what it was last
 * built from, takes stale ones apart and builds them again. Unbuild is the shared way out for
 * rebuilds, failed builds and removals. Both maintain _jointIgnores, which the broad phase filter
 * reads through JointIgnores. DampJoints acts only on joints that are built.
 */
using System.Numerics;
using Engine.Diagnostics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

// Joints are (re)built before each step from their components; joined bodies do not collide unless asked to.
public sealed partial class PhysicsWorld
{
    private readonly List<Joint> _joints = new();
    /// <summary>
    /// Counts the joints that keep each body pair from colliding. With two such joints between the
    /// same bodies the count is 2, and the pair collides again only after both are unbuilt.
    /// </summary>
    private readonly Dictionary<(ulong, ulong), int> _jointIgnores = new();

    internal void AddJoint(Joint j)
    {
        if (j.InWorld) return;
        j.InWorld = true;
        _joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (!j.InWorld) return;
        j.InWorld = false;
        _joints.Remove(j);
        Unbuild(j);
    }

    internal bool JointIgnores(RigidBody a, RigidBody b) =>
        _jointIgnores.Count > 0 && _jointIgnores.ContainsKey(BodyPair(a, b));

    /// <summary>
    /// Orders the ids so that both argument orders give one key: bodies 7 and 3 give (3, 7) either
    /// way.
    /// </summary>
    private static (ulong, ulong) BodyPair(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    private void SyncJoints()
    {
        foreach (Joint j in _joints)
        {
            PhysicsBody? own = j.GetComponent<Rigidbody>()?.Body;
            Rigidbody? wanted = j.connectedBody;
            PhysicsBody? other = wanted != null ? wanted.Body : null;
            // A joint with no connected body is tied to the library's null body, but one whose
            // connected body has no simulated body yet is invalid, so it is not pinned to the
            // world by mistake.
            bool valid = own != null && (wanted is null || other != null) && own != other;
            if (own == null && !j.WarnedNoBody)
            {
                j.WarnedNoBody = true;
                Log.Warning($"Joint on '{j.gameObject.name}' has no rigid body on its object; it holds nothing.");
            }
            // Taking apart comes before the build check, so a changed joint is rebuilt in the same
            // pass and an invalid one lets go at once.
            if (j.Built && (!valid || own != j.BuiltOwn || other != j.BuiltConnected || j.SettingsChanged())) Unbuild(j);
            if (j.Built || !valid) continue;
            RigidBody connectedJ = other?.Jitter ?? Jitter.NullBody;
            try
            {
                j.Build(Jitter, connectedJ, own!.Jitter);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Log.Error($"Joint on '{j.gameObject.name}' could not be built: {e.Message}");
                // Drops whatever constraints the failed build had already added to the joint's
                // list.
                Unbuild(j);
                continue;
            }
            j.BuiltOwn = own;
            j.BuiltConnected = other;
            if (other != null && !j.enableCollision)
            {
                var key = BodyPair(own.Jitter, other.Jitter);
                _jointIgnores[key] = _jointIgnores.GetValueOrDefault(key) + 1;
            }
            own.Wake();
            other?.Wake();
        }
    }

    /// <summary>Joint friction: takes away part of the relative spin of joined bodies each step.</summary>
    private void DampJoints(float dt)
    {
        foreach (Joint j in _joints)
        {
            float rate = j.Damping;
            if (!j.Built || rate <= 0f || j.BuiltOwn is not { } own || !own.IsDynamic || !own.IsAwake) continue;
            PhysicsBody? other = j.BuiltConnected;
            bool otherMoves = other != null && other.IsDynamic;
            Vector3 relative = own.AngularVelocity - (other?.AngularVelocity ?? Vector3.Zero);
            // The exponential keeps the removed part between 0 and 1, so a high rate cannot
            // reverse the spin: rate 5 and dt 0.02 remove about 9.5%. With masses 1 (own) and 3
            // (other), own gives up 0.75 of the change and other gains 0.25.
            Vector3 change = relative * (1f - MathF.Exp(-rate * dt));
            // The lighter body gives up more of the spin.
            float ownShare = otherMoves ? other!.Mass / (own.Mass + other.Mass) : 1f;
            // Written to the raw state: the property setter would count as a disturbance and keep the island awake.
            own.Jitter.Data.AngularVelocity = (own.AngularVelocity - change * ownShare).ToJ();
            if (otherMoves) other!.Jitter.Data.AngularVelocity = (other.AngularVelocity + change * (1f - ownShare)).ToJ();
        }
    }

    private void Unbuild(Joint j)
    {
        // Constraints that went with a removed body are no longer valid and must not be removed
        // twice.
        foreach (Constraint c in j.Constraints)
            if (c.IsValid) Jitter.Remove(c);
        j.Constraints.Clear();
        if (j.Built && j.BuiltOwn != null && j.BuiltConnected != null && !j.AppliedCollision)
        {
            // The key needs both built bodies, so the count is lowered before those references are
            // cleared below.
            var key = BodyPair(j.BuiltOwn.Jitter, j.BuiltConnected.Jitter);
            if (_jointIgnores.TryGetValue(key, out int n))
            {
                if (n <= 1) _jointIgnores.Remove(key);
                else _jointIgnores[key] = n - 1;
            }
        }
        if (j.Built)
        {
            j.BuiltOwn?.Wake();
            j.BuiltConnected?.Wake();
        }
        j.Built = false;
        j.BuiltOwn = null;
        j.BuiltConnected = null;
    }

    /// <summary>A removed body takes its constraints with it; forget the collision exceptions it held.</summary>
    private void DropJointIgnores(PhysicsBody body)
    {
        // Unbuild leaves _joints unchanged, so it can run inside this loop; the joint stays
        // registered and SyncJoints can build it again later.
        foreach (Joint j in _joints)
            if (j.Built && (j.BuiltOwn == body || j.BuiltConnected == body)) Unbuild(j);
    }
}
