using Engine.Core;
using Engine.Rendering;

namespace Game.Presentation;

/// <summary>Dresses a prop in one of its materials, picked at random when the scene starts.</summary>
public class RandomMaterial : Component
{
    public Material[] materials = Array.Empty<Material>();

    [NonSerialized] public MeshRenderer? meshRenderer;

    protected override void Awake() => meshRenderer = GetComponent<MeshRenderer>();

    protected override void Start()
    {
        if (meshRenderer is null || materials.Length == 0) return;
        meshRenderer.sharedMaterial = materials[GameSession.Of(Host).CosmeticRandom.Range(0, materials.Length)];
    }
}
