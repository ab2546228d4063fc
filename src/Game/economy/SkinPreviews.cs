using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;

namespace Game.Economy;

/// <summary>
/// The shop's pictures of the hand skins, taken of the hand rig wearing each skin by the renderer the first time
/// they are needed, and kept as PNG files in the data folder (named by a fingerprint of the skin, the rig and the
/// staging, so an edit of any of them takes the picture again). Without a renderer (headless) and without a kept
/// picture, a small drawing of the skin's colours stands in.
/// </summary>
public sealed class SkinPreviews
{
    public const int Size = 256;
    public const string RigId = "templates/rigs/hand";
    public const string FolderName = "previews";

    private readonly GameHost _host;
    private readonly Dictionary<Skin, Sprite> _standIns = new();
    private readonly HashSet<Skin> _tried = new();
    private bool _warned;

    private SkinPreviews(GameHost host) => _host = host;

    public static SkinPreviews Of(GameHost host) => host.Services.GetOrAdd(() => new SkinPreviews(host));

    /// <summary>The skin's picture: taken or read once, else the stand-in.</summary>
    public Sprite Get(Skin skin)
    {
        if (skin.preview is not null) return skin.preview;
        if (_tried.Add(skin) && skin is SkinHand hand && Take(hand) is Texture2D t)
        {
            // Kept on disk already; the shop only draws it from now on.
            t.Apply(makeNoLongerReadable: true);
            skin.preview = new Sprite(t, "Preview " + skin.id);
            return skin.preview;
        }
        if (!_standIns.TryGetValue(skin, out Sprite? s)) _standIns[skin] = s = SkinStandIn.Draw(skin);
        return s;
    }

    /// <summary>Where the picture of the skin is kept, or null for a host without a data folder.</summary>
    public string? CachePath(SkinHand skin, GameObject rig) =>
        _host.DataPath is null ? null : Path.Combine(_host.DataPath, FolderName, $"hand-{Safe(skin.id)}-{Fingerprint(skin, rig)}.png");

    private Texture2D? Take(SkinHand skin)
    {
        GameObject? rig = GameSession.Of(_host).Content?.GetTemplate(RigId);
        if (rig is null) return null;
        skin.PrepareTextures();
        string? path = CachePath(skin, rig);
        if (path is not null && ReadKept(path) is Texture2D kept) return kept;
        Texture2D? taken = Render(skin, rig);
        if (taken is not null && path is not null) Keep(path, skin, taken);
        return taken;
    }

    private Texture2D? Render(SkinHand skin, GameObject rig)
    {
        if (_host.Offscreen is NullOffscreenRenderer) return null;
        var stage = new HeadlessHost();
        try
        {
            HandPreviewStage.Build(stage.NewScene("Preview"), rig, skin);
            return _host.Offscreen.Render(stage.Host, Size, Size);
        }
        catch (Exception e)
        {
            if (!_warned) Log.Warning($"Skin pictures could not be taken ({e.Message}); the shop shows drawings instead.");
            _warned = true;
            return null;
        }
        finally
        {
            // Making the stage made it the host of this thread.
            _host.MakeCurrent();
        }
    }

    private static Texture2D? ReadKept(string path)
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

    // Written whole or not at all; pictures of the skin's earlier versions go.
    private void Keep(string path, SkinHand skin, Texture2D picture)
    {
        try
        {
            string folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(path, PngFile.Encode(picture));
            foreach (string old in Directory.EnumerateFiles(folder, $"hand-{Safe(skin.id)}-*.png"))
                if (old != path) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warned) Log.Warning($"Skin pictures cannot be kept in {Path.GetDirectoryName(path)}: {e.Message}");
            _warned = true;
        }
    }

    /// <summary>A short hash of everything the picture shows: the staging, the skin's looks and the rig's shapes and materials.</summary>
    public static string Fingerprint(SkinHand skin, GameObject rig)
    {
        var sb = new StringBuilder();
        sb.Append(HandPreviewStage.Describe()).Append('|').Append(skin.id).Append('|').Append(skin.isOpaque);
        Describe(sb, skin.handMaterial);
        Describe(sb, skin.sleeveMaterial);
        Describe(sb, skin.cuffMaterial);
        Describe(sb, skin.handPattern);
        Describe(sb, skin.sleevePattern);
        DescribeRig(sb, rig.transform);
        return Fnv1a(sb).ToString("x16");
    }

    // FNV-1a over the text's UTF-16 units, 64 bits: a file name needs no cryptographic hash, and one would map the
    // system's crypto library into the game (about 5 MB of memory) for this alone.
    private static ulong Fnv1a(StringBuilder text)
    {
        ulong h = 14695981039346656037UL;
        foreach (ReadOnlyMemory<char> chunk in text.GetChunks())
            foreach (char c in chunk.Span)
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
