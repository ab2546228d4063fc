using Engine.Core;
using Engine.Diagnostics;

namespace Game.Combat;

/// <summary>Hangs this object in the named socket of the body it is placed beside (a gun in a hand), keeping its local pose.</summary>
public class SocketAttachment : Component
{
    public string socketName = "GunSocket";

    protected override void Awake()
    {
        Transform? root = transform.parent;
        if (root is null) return;
        Transform? socket = Find(root, socketName);
        if (socket is null)
        {
            Log.Warning($"'{gameObject.name}' found no socket '{socketName}' under '{root.gameObject.name}'.");
            return;
        }
        transform.SetParent(socket, false);
    }

    private static Transform? Find(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            Transform c = t.GetChild(i);
            if (c.gameObject.name == name) return c;
            if (Find(c, name) is { } deeper) return deeper;
        }
        return null;
    }
}
