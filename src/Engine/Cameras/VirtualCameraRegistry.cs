namespace Engine.Cameras;

/// <summary>The enabled virtual cameras of one host (<c>host.Cameras</c>), with the order in which they were enabled.</summary>
public sealed class VirtualCameraRegistry
{
    private readonly List<VirtualCamera> _enabled = new();
    private long _stamp;

    internal VirtualCameraRegistry() { }

    public IReadOnlyList<VirtualCamera> Enabled => _enabled;

    internal void Add(VirtualCamera vcam)
    {
        vcam.EnableStamp = ++_stamp;
        if (!_enabled.Contains(vcam)) _enabled.Add(vcam);
    }

    internal void Remove(VirtualCamera vcam) => _enabled.Remove(vcam);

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
