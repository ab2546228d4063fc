using Engine.Rendering;

namespace Game.Economy;

/// <summary>Puts a skin's material into chosen slots of a renderer with several materials (skin, knuckles, glow...).</summary>
internal static class SkinMaterialSlots
{
    public static void Put(MeshRenderer renderer, int[] slots, Material? material)
    {
        if (material is null || slots.Length == 0) return;
        Material[] current = renderer.sharedMaterials;
        var next = (Material[])current.Clone();
        foreach (int slot in slots)
            if (slot >= 0 && slot < next.Length) next[slot] = material;
        // Through the setter: the renderer then copies again before anyone changes its own material, so a tint
        // never reaches the skin, which every hand wearing it shares.
        renderer.materials = next;
    }
}
