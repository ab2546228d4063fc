using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Players;

namespace Game.Tests.Presentation;

/// <summary>Placing targets on the line a throw of the hand's first held bullet will take.</summary>
internal static class ThrowLine
{
    public static Vector3 At(TelekineticHand hand, float z)
    {
        Vector3 from = Camera.main!.transform.position;
        Vector3 through = hand.bulletsCaught[0].transform.position;
        Vector3 d = through - from;
        return through + d * ((z - through.Z) / d.Z);
    }

    /// <summary>Moves <paramref name="root"/> so that the collider of its part <paramref name="part"/> sits on the line.</summary>
    public static void Put(TelekineticHand hand, Transform root, string part)
    {
        Transform bone = Find(root, part) ?? throw new InvalidOperationException(part);
        Vector3 aim = At(hand, bone.position.Z);
        Vector3 local = bone.gameObject.GetComponent<Collider>() switch
        {
            SphereCollider s => s.center,
            BoxCollider b => b.center,
            CapsuleCollider k => k.center,
            _ => Vector3.Zero,
        };
        root.position += aim - bone.TransformPoint(local);
    }

    public static Transform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
