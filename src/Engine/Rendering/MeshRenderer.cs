using Engine.Core;
using Engine.Tweens;

namespace Engine.Rendering;

/// <summary>
/// Draws a primitive, or a composite model made of primitive parts, with lit materials.
/// <see cref="sharedMaterials"/> may be shared with other renderers; <see cref="material"/> and
/// <see cref="materials"/> give this renderer its own copies first (so changing them affects only this object).
/// </summary>
public sealed class MeshRenderer : Renderer, IColorTarget
{
    public PrimitiveShape shape = PrimitiveShape.Box;

    /// <summary>Extra primitives drawn with the object; with <see cref="PrimitiveShape.None"/> they are the whole model.</summary>
    [SharedItems] public List<MeshPart> parts = new();

    [SharedItems] public Material[] sharedMaterials;

    public MeshRenderer() => sharedMaterials = new[] { new Material() };

    // A copy takes its template's materials.
    internal MeshRenderer(ForCopy _) => sharedMaterials = Array.Empty<Material>();

    private bool _ownsMaterials;

    public Material sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : EnsureOne();
        set
        {
            if (sharedMaterials.Length == 0) sharedMaterials = new[] { value };
            else sharedMaterials[0] = value;
            _ownsMaterials = false;
        }
    }

    /// <summary>This renderer's own first material (copied from the shared one on first use).</summary>
    public Material material
    {
        get { OwnMaterials(); return sharedMaterials[0]; }
        set => sharedMaterial = value;
    }

    public Material[] materials
    {
        get { OwnMaterials(); return sharedMaterials; }
        set { sharedMaterials = value; _ownsMaterials = false; }
    }

    /// <summary>The first material's colour (tweenable).</summary>
    public Color color
    {
        get => sharedMaterial.color;
        set => material.color = value;
    }

    public Material MaterialFor(int index) =>
        sharedMaterials.Length == 0 ? EnsureOne() : sharedMaterials[Math.Clamp(index, 0, sharedMaterials.Length - 1)];

    private Material EnsureOne()
    {
        sharedMaterials = new[] { new Material() };
        return sharedMaterials[0];
    }

    private void OwnMaterials()
    {
        if (sharedMaterials.Length == 0) EnsureOne();
        if (_ownsMaterials) return;
        var own = new Material[sharedMaterials.Length];
        for (int i = 0; i < own.Length; i++) own[i] = sharedMaterials[i].Clone();
        sharedMaterials = own;
        _ownsMaterials = true;
    }

    private protected override void Register(RenderWorld world) => world.Meshes.Add(this);
    private protected override void Unregister(RenderWorld world) => world.Meshes.Remove(this);
}
