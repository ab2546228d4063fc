using Engine.Core;
using Engine.Rendering;

namespace Game.Presentation;

/// <summary>Lets a model made for one rig be worn by another rig whose bones have the same names.</summary>
public static class SkinnedMeshUpdater
{
    /// <summary>A model and a renderer of the rig it was made for.</summary>
    [Serializable]
    public struct MeshInfo
    {
        public SkinnedMesh? mesh;
        public SkinnedMeshRenderer? meshRenderer;
    }

    /// <summary>
    /// Gives <paramref name="meshRenderer"/> the model, and a bone list as long as the source rig's: entry i is the
    /// first of the renderer's current bones named like the source's bone i, or none.
    /// </summary>
    public static void SetMeshWithBones(SkinnedMeshRenderer meshRenderer, MeshInfo meshInfo)
    {
        meshRenderer.sharedMesh = meshInfo.mesh;
        Transform?[] source = meshInfo.meshRenderer?.bones ?? Array.Empty<Transform?>();
        Transform?[] own = meshRenderer.bones;
        var bones = new Transform?[source.Length];
        for (int i = 0; i < source.Length; i++)
        {
            string? wanted = source[i]?.gameObject.name;
            if (wanted is null) continue;
            foreach (Transform? b in own)
                if (b is not null && b.gameObject.name == wanted) { bones[i] = b; break; }
        }
        meshRenderer.bones = bones;
    }
}
