using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Engine.Cameras;

/// <summary>The enabled virtual cameras of one host, with the order in which they were enabled.</summary>
internal sealed class VirtualCameraRegistry
{
    private static readonly ConditionalWeakTable<GameHost, VirtualCameraRegistry> ByHost = new();

    private readonly List<VirtualCamera> _enabled = new();
    private long _stamp;

    public static VirtualCameraRegistry For(GameHost host) => ByHost.GetValue(host, _ => new VirtualCameraRegistry());

    public IReadOnlyList<VirtualCamera> Enabled => _enabled;

    public void Add(VirtualCamera vcam)
    {
        vcam.EnableStamp = ++_stamp;
        if (!_enabled.Contains(vcam)) _enabled.Add(vcam);
    }

    public void Remove(VirtualCamera vcam) => _enabled.Remove(vcam);

    /// <summary>The highest priority among enabled cameras on active objects; on a tie, the one enabled last.</summary>
    public VirtualCamera? Live()
    {
        VirtualCamera? best = null;
        foreach (VirtualCamera v in _enabled)
        {
            if (!v.isActiveAndEnabled) continue;
            if (best is null || v.priority > best.priority || (v.priority == best.priority && v.EnableStamp > best.EnableStamp))
                best = v;
        }
        return best;
    }
}
