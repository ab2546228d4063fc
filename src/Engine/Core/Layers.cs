namespace Engine.Core;

/// <summary>
/// Project-wide table of the 32 named layers. Defined once at start-up; lookups are lock-free reads.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    private static readonly string?[] Names = new string?[Count];
    private static readonly object Gate = new();

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>Names a layer. Redefining a layer with the same name is harmless; a different name is an error.</summary>
    public static void Define(int index, string name)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index));
        lock (Gate)
        {
            string? existing = Names[index];
            if (existing != null && existing != name)
                throw new InvalidOperationException($"Layer {index} is already '{existing}', cannot rename it to '{name}'.");
            int other = Array.IndexOf(Names, name);
            if (other >= 0 && other != index)
                throw new InvalidOperationException($"Layer name '{name}' is already used by layer {other}.");
            Names[index] = name;
        }
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] ?? "" : "";
}

/// <summary>A set of layers as a bit mask.</summary>
public readonly record struct LayerMask(int value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => (uint)layer < Layers.Count && (value & (1 << layer)) != 0;

    public static LayerMask GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int l = Layers.NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return new LayerMask(mask);
    }

    public static LayerMask FromLayer(int layer) => new(1 << layer);

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);
}
