using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Game.Economy;

/// <summary>
/// The shop's pictures of the skins, in memory and on the GPU only while an image shows them. A hand skin's picture
/// is taken of the hand rig wearing it (on a first launch, during the loading scene) and kept as a PNG file in the
/// data folder. An image that asks for a picture shows nothing until it comes: the file is read on a worker and
/// pictures are handed in at the frame's end, one a frame, so opening the shop does not stall. A picture no image
/// shows is let go, GPU copy included, <see cref="KeepSeconds"/> later. Without a renderer (headless) and without a
/// kept picture, a small drawing of the skin's colours stands in. A picture set on the skin itself is shown as it is.
/// </summary>
public sealed class SkinPreviews
{
    public const int Size = 256;
    public const string RigId = "templates/rigs/hand";
    public const string FolderName = SkinPreviewFiles.FolderName;

    /// <summary>Seconds a picture no image shows is kept, so flipping between the shop's tabs does not read it again.</summary>
    public const float KeepSeconds = 1f;

    private sealed class Entry
    {
        public Entry(Skin skin) => Skin = skin;

        public readonly Skin Skin;
        public readonly List<Image> Images = new();
        public string? Path;
        /// <summary>The kept file's picture or the stand-in, made on a worker; null when it is to be taken here.</summary>
        public Task<Texture2D?>? Making;
        public Sprite? Picture;
        public double IdleSince;
    }

    private readonly GameHost _host;
    private readonly SkinPictureCamera _camera;
    // In the order they were asked for: the grid's cells come in the grid's order.
    private readonly List<Entry> _held = new();
    private readonly Dictionary<Image, Entry> _shownBy = new();
    // File names by skin, for the rig they were made with: the fingerprint costs a fifth of a millisecond, and the
    // shop asks for a dozen at once. Reloaded content brings new skins and a new rig.
    private readonly ConditionalWeakTable<SkinHand, Tuple<GameObject, string>> _paths = new();
    // The rig's part of every fingerprint: walking the rig is most of a fingerprint's cost and garbage.
    private (GameObject Rig, string Text)? _rigText;
    // Pictures are made one after the other on one worker at a time: in parallel, a dozen decoders' buffers and
    // native inflate states would all be in memory at once, for pictures that are handed in one a frame anyway.
    private Task _making = Task.CompletedTask;

    private SkinPreviews(GameHost host)
    {
        _host = host;
        _camera = new SkinPictureCamera(host);
        host.EndOfFrame += Tick;
    }

    public static SkinPreviews Of(GameHost host) => host.Services.GetOrAdd(() => new SkinPreviews(host));

    /// <summary>Pictures in memory now (shown, coming or about to be let go).</summary>
    public int Held => _held.Count;

    /// <summary>The image shows the skin's picture from now on (once it has come) until <see cref="Hide"/>.</summary>
    public void Show(Image image, Skin skin)
    {
        if (_shownBy.TryGetValue(image, out Entry? was))
        {
            if (ReferenceEquals(was.Skin, skin)) return;
            Forget(image, was);
        }
        if (skin.preview is Sprite own)
        {
            Put(image, own);
            return;
        }
        Entry h = Find(skin) ?? Start(skin);
        h.Images.Add(image);
        _shownBy[image] = h;
        Put(image, h.Picture);
    }

    /// <summary>The image shows nothing; its picture goes once no image shows it.</summary>
    public void Hide(Image image)
    {
        if (_shownBy.TryGetValue(image, out Entry? h)) Forget(image, h);
        Put(image, null);
    }

    /// <summary>
    /// Takes the skin's picture into its file when none is kept (a first launch), then lets it go. Does nothing
    /// without a renderer or a data folder: the picture is then made when shown.
    /// </summary>
    public void TakeIfMissing(SkinHand skin)
    {
        _camera.Forget();
        if (!_camera.CanTake || Rig() is not GameObject rig || PathOf(skin, rig) is not string path) return;
        if (_camera.IsWriting(path) || File.Exists(path)) return;
        if (_camera.Take(skin, rig) is Texture2D taken) _camera.Keep(path, skin.id, taken);
    }

    /// <summary>Completes when the pictures being made (from the end of the frame they were first shown in) are made, and the files written.</summary>
    internal Task WhenMade()
    {
        var all = new List<Task> { _camera.WhenWritten() };
        foreach (Entry h in _held)
            if (h.Making is not null) all.Add(h.Making);
        return Task.WhenAll(all);
    }

    private Entry? Find(Skin skin)
    {
        foreach (Entry h in _held)
            if (ReferenceEquals(h.Skin, skin)) return h;
        return null;
    }

    private Entry Start(Skin skin)
    {
        var h = new Entry(skin);
        _held.Add(h);
        return h;
    }

    // Started at the frame's end, so an image shown and hidden in one frame (a screen set up hidden) costs nothing.
    private Task<Texture2D?> StartMaking(Entry h)
    {
        GameObject? rig = h.Skin is SkinHand ? Rig() : null;
        string? path = h.Path = h.Skin is SkinHand hand && rig is not null ? PathOf(hand, rig) : null;
        Task? writing = path is null ? null : _camera.Writing(path);
        // Without a renderer to take it, the stand-in is drawn on the worker too.
        Skin? drawn = rig is not null && _camera.CanTake ? null : h.Skin;
        Task<Texture2D?> job = _making.ContinueWith(_ => Make(path, writing, drawn), TaskScheduler.Default);
        // The next one waits for this one without holding its picture.
        _making = job.ContinueWith(static _ => { }, TaskScheduler.Default);
        return job;
    }

    // On a worker.
    private static Texture2D? Make(string? path, Task? writing, Skin? drawn)
    {
        if (path is not null)
        {
            try { writing?.Wait(); } catch (AggregateException) { }
            if (SkinPreviewFiles.Read(path) is Texture2D kept) return kept;
        }
        return drawn is null ? null : SkinStandIn.Draw(drawn).texture;
    }

    private void Forget(Image image, Entry h)
    {
        _shownBy.Remove(image);
        h.Images.Remove(image);
        if (h.Images.Count == 0) h.IdleSince = _host.Time.unscaledTimeAsDouble;
    }

    // An image without a picture is switched off: drawn without a sprite it would be a plain rectangle.
    private static void Put(Image image, Sprite? picture)
    {
        image.sprite = picture;
        image.enabled = picture is not null;
    }

    private string? PathOf(SkinHand skin, GameObject rig)
    {
        if (_host.DataPath is null) return null;
        if (_paths.TryGetValue(skin, out Tuple<GameObject, string>? kept) && ReferenceEquals(kept.Item1, rig)) return kept.Item2;
        if (_rigText is not { } known || !ReferenceEquals(known.Rig, rig)) _rigText = known = (rig, SkinPreviewFiles.RigText(rig));
        string path = SkinPreviewFiles.PathOf(_host.DataPath, skin, known.Text);
        _paths.AddOrUpdate(skin, Tuple.Create(rig, path));
        return path;
    }

    private GameObject? Rig() => GameSession.Of(_host).Content?.GetTemplate(RigId);

    // End of each frame: lets idle pictures go, starts making the newly shown ones and hands in one that is ready.
    private void Tick()
    {
        if (_held.Count == 0) return;
        double now = _host.Time.unscaledTimeAsDouble;
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            Entry h = _held[i];
            if (h.Images.Count > 0) continue;
            bool started = h.Picture is not null || h.Making is not null;
            if (started && now - h.IdleSince < KeepSeconds) continue;
            _held.RemoveAt(i);
            h.Picture?.texture.Release();
        }
        foreach (Entry h in _held)
            if (h.Images.Count > 0 && h.Picture is null && h.Making is null) h.Making = StartMaking(h);
        foreach (Entry h in _held)
        {
            if (h.Picture is not null || h.Images.Count == 0 || h.Making is not { IsCompleted: true }) continue;
            HandIn(h);
            return;
        }
    }

    private void HandIn(Entry h)
    {
        Texture2D? t = h.Making!.IsCompletedSuccessfully ? h.Making.Result : null;
        h.Making = null;
        t ??= TakeHere(h);
        // Only drawn from now on: the pixels go once the GPU has them.
        if (t.isReadable) t.Apply(makeNoLongerReadable: true);
        h.Picture = new Sprite(t, "Preview " + h.Skin.id);
        foreach (Image image in h.Images) Put(image, h.Picture);
    }

    // No file to read (a start straight in the game scene, a damaged file): the picture is taken now, in this frame.
    private Texture2D TakeHere(Entry h)
    {
        if (h.Skin is SkinHand hand && Rig() is GameObject rig && _camera.Take(hand, rig) is Texture2D taken)
        {
            if (h.Path is not null) _camera.Keep(h.Path, hand.id, Copy(taken));
            return taken;
        }
        return SkinStandIn.Draw(h.Skin).texture;
    }

    // The file is written from a copy: the shown picture lets its pixels go at upload.
    private static Texture2D Copy(Texture2D t)
    {
        var c = new Texture2D(t.width, t.height, t.name);
        t.Pixels.CopyTo(c.Pixels, 0);
        return c;
    }
}
