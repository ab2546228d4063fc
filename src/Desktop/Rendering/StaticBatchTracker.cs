using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// Finds the mesh renderers that stand still: a renderer whose placement, parts and material values have not changed
/// for <see cref="SettleFrames"/> frames joins the static set, drawn from one merged batch; any change moves it back
/// out, and the set is marked changed so the batch is rebuilt. Everything else is merged again each frame.
/// </summary>
public sealed class StaticBatchTracker
{
    public const int SettleFrames = 30;

    private sealed class Entry
    {
        public Matrix4x4 World;
        public int Signature;
        public int StillFrames;
        public int SeenFrame;
        public bool Static;
    }

    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _static = new();
    private readonly List<MeshRenderer> _gone = new();
    private int _frame;

    /// <summary>True when the static set changed since the last <see cref="TakeChange"/>.</summary>
    public bool Changed { get; private set; }

    /// <summary>The renderers of the static set (rebuilt when <see cref="Changed"/>).</summary>
    public IReadOnlyList<MeshRenderer> Static => _static;

    public void BeginFrame() => _frame++;

    /// <summary>Records this frame's state of a renderer; true when it is drawn from the static batch.</summary>
    public bool Observe(MeshRenderer r, in Matrix4x4 world)
    {
        int sig = Signature(r);
        if (!_entries.TryGetValue(r, out Entry? e))
        {
            _entries[r] = new Entry { World = world, Signature = sig, SeenFrame = _frame };
            return false;
        }
        e.SeenFrame = _frame;
        if (e.Signature != sig || e.World != world)
        {
            e.World = world;
            e.Signature = sig;
            e.StillFrames = 0;
            if (e.Static) { e.Static = false; Changed = true; }
            return false;
        }
        if (!e.Static && ++e.StillFrames >= SettleFrames) { e.Static = true; Changed = true; }
        return e.Static;
    }

    /// <summary>Forgets renderers not observed this frame (destroyed, disabled or no longer batchable).</summary>
    public void EndFrame()
    {
        _gone.Clear();
        foreach (var (r, e) in _entries)
            if (e.SeenFrame != _frame)
            {
                _gone.Add(r);
                if (e.Static) Changed = true;
            }
        foreach (MeshRenderer r in _gone) _entries.Remove(r);
        if (!Changed) return;
        _static.Clear();
        foreach (var (r, e) in _entries)
            if (e.Static) _static.Add(r);
    }

    /// <summary>Clears <see cref="Changed"/>; true if it was set.</summary>
    public bool TakeChange()
    {
        bool c = Changed;
        Changed = false;
        return c;
    }

    /// <summary>What else decides how a renderer looks besides its placement: its parts and material values.</summary>
    private static int Signature(MeshRenderer r)
    {
        var h = new HashCode();
        h.Add(r.shape);
        foreach (MeshPart p in r.parts)
        {
            h.Add(p.shape);
            h.Add(p.localPosition);
            h.Add(p.localEulerAngles);
            h.Add(p.localScale);
            h.Add(p.materialIndex);
        }
        foreach (Material m in r.sharedMaterials)
        {
            h.Add(m.TintedColor);
            h.Add(m.emission);
            h.Add(m.smoothness);
            h.Add(m.shading);
        }
        return h.ToHashCode();
    }
}
