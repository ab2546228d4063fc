using System.Text;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;

namespace Game.Economy;

/// <summary>
/// The hand-skin pictures kept as PNG files in the data folder, named by a fingerprint of the skin, the rig and the
/// staging, so an edit of any of them takes the picture again. Reading and writing touch no game object: they run
/// on workers.
/// </summary>
public static class SkinPreviewFiles
{
    public const string FolderName = "previews";

    /// <summary>Where the picture of the skin is kept in the data folder, given the rig's part of the fingerprint (<see cref="RigText"/>).</summary>
    public static string PathOf(string dataFolder, SkinHand skin, string rigText) =>
        Path.Combine(dataFolder, FolderName, $"hand-{Safe(skin.id)}-{Fingerprint(skin, rigText)}.png");

    /// <summary>The kept picture, or null when there is none or it is damaged.</summary>
    public static Texture2D? Read(string path)
    {
        try
        {
            byte[]? bytes = RegularFile.ReadAllBytes(path, 4 << 20);
            return bytes is null ? null : PngFile.Decode(bytes, Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes the picture whole or not at all; the pictures of the skin's earlier versions go. Throws on I/O faults.</summary>
    public static void Write(string path, string skinId, Texture2D picture)
    {
        string folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        AtomicFile.WriteAllBytes(path, PngFile.Encode(picture));
        foreach (string old in Directory.EnumerateFiles(folder, $"hand-{Safe(skinId)}-*.png"))
            if (old != path) File.Delete(old);
    }

    // A short hash of everything the picture shows: the staging, the skin's looks and the rig's shapes and materials.
    // The rig's part is the same for every skin, so it comes written.
    private static string Fingerprint(SkinHand skin, string rigText)
    {
        var sb = new StringBuilder();
        sb.Append(HandPreviewStage.Describe()).Append('|').Append(skin.id).Append('|').Append(skin.isOpaque);
        Describe(sb, skin.handMaterial);
        Describe(sb, skin.sleeveMaterial);
        Describe(sb, skin.cuffMaterial);
        Describe(sb, skin.handPattern);
        Describe(sb, skin.sleevePattern);
        ulong h = FnvBasis;
        foreach (ReadOnlyMemory<char> chunk in sb.GetChunks()) h = Fnv1a(h, chunk.Span);
        return Fnv1a(h, rigText).ToString("x16");
    }

    /// <summary>The rig's shapes and materials as the fingerprint reads them; the same for every skin, so write it once per rig.</summary>
    public static string RigText(GameObject rig)
    {
        var sb = new StringBuilder();
        DescribeRig(sb, rig.transform);
        return sb.ToString();
    }

    private const ulong FnvBasis = 14695981039346656037UL;

    // FNV-1a over the text's UTF-16 units, 64 bits: a file name needs no cryptographic hash, and one would map the
    // system's crypto library into the game (about 5 MB of memory) for this alone.
    private static ulong Fnv1a(ulong h, ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            h = (h ^ (byte)c) * 1099511628211UL;
            h = (h ^ (byte)(c >> 8)) * 1099511628211UL;
        }
        return h;
    }

    private static void Describe(StringBuilder sb, Material? m)
    {
        if (m is null) { sb.Append("|-"); return; }
        sb.Append('|').Append(m.color).Append(m.emission).Append(m.smoothness).Append(m.shading);
    }

    private static void Describe(StringBuilder sb, SkinPattern? p)
    {
        if (p is null) { sb.Append("|-"); return; }
        sb.Append('|').Append(p.kind).Append(p.colorA).Append(p.colorB).Append(p.colorC).Append(p.repeat).Append(p.size).Append(p.seed);
    }

    private static void DescribeRig(StringBuilder sb, Transform t)
    {
        sb.Append('/').Append(t.gameObject.name).Append(t.gameObject.activeSelf).Append(t.localPosition).Append(t.localRotation).Append(t.localScale);
        foreach (Component c in t.gameObject.Components)
        {
            sb.Append(c.GetType().Name).Append(c.enabled);
            if (c is MeshRenderer r)
            {
                foreach (Material m in r.sharedMaterials) Describe(sb, m);
                foreach (MeshPart p in r.parts) sb.Append(p.shape).Append(p.localPosition).Append(p.localEulerAngles).Append(p.localScale).Append(p.materialIndex);
            }
            else if (c is SkinIdActiveState a) sb.Append(string.Join(",", a.ids));
            else if (c is Outline o) sb.Append(o.outlineColor).Append(o.outlineWidth);
        }
        for (int i = 0; i < t.childCount; i++) DescribeRig(sb, t.GetChild(i));
    }

    private static string Safe(string id)
    {
        var sb = new StringBuilder(id.Length);
        foreach (char ch in id) sb.Append(char.IsAsciiLetterOrDigit(ch) || ch == '_' ? ch : '-');
        return sb.ToString();
    }
}
