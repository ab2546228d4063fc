using Engine.Core;

namespace Engine.Rendering;

/// <summary>Draws a <see cref="SkinnedMesh"/> on a rig: part i follows <c>bones[mesh.BoneOf(i)]</c>.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public SkinnedMesh? sharedMesh;
    public Transform?[] bones = Array.Empty<Transform?>();
    [SharedItems] public Material[] sharedMaterials;

    public SkinnedMeshRenderer() => sharedMaterials = new[] { new Material() };

    // A copy takes its template's materials.
    internal SkinnedMeshRenderer(ForCopy _) => sharedMaterials = Array.Empty<Material>();

    /// <summary>The transform part <paramref name="part"/> follows.</summary>
    public Transform BoneFor(int part)
    {
        int b = sharedMesh?.BoneOf(part) ?? -1;
        return b >= 0 && b < bones.Length && bones[b] is { } bone && !bone.gameObject.IsDestroyed ? bone : transform;
    }

    public Material MaterialFor(int index) =>
        sharedMaterials.Length == 0 ? new Material() : sharedMaterials[Math.Clamp(index, 0, sharedMaterials.Length - 1)];

    private protected override void Register(RenderWorld world) => world.SkinnedMeshes.Add(this);
    private protected override void Unregister(RenderWorld world) => world.SkinnedMeshes.Remove(this);
}
