using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// A model made for a rig: each part follows one bone, given by its index in the bone list of the renderer that
/// wears it (rigid skinning: a part moves with its bone as a whole).
/// </summary>
public class SkinnedMesh : DataAsset
{
    public List<MeshPart> parts = new();
    /// <summary>The bone index of each part; a part without one (or with a bone the renderer lacks) follows the renderer's own object.</summary>
    public List<int> partBones = new();

    public int BoneOf(int part) => part < partBones.Count ? partBones[part] : -1;
}
