using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Desktop.Rendering;

using ETexture = Engine.Rendering.Texture2D;
using RTexture = Raylib_cs.Texture2D;

/// <summary>
/// GPU copies of our textures, uploaded on first use and again when their pixels change, and freed when the texture
/// is released or else once it is gone (a picture made for one screen or scene would otherwise stay on the GPU for good).
/// </summary>
internal sealed unsafe class TextureCache
{
    private sealed class Entry : Engine.Rendering.ITextureCopy
    {
        private readonly ConcurrentQueue<RTexture> _gone;
        public RTexture Texture;
        public int Version = -1;

        public Entry(ConcurrentQueue<RTexture> gone) => _gone = gone;

        // The texture was released. GL belongs to the render thread, which frees the copy in Sweep.
        public void Free()
        {
            if (Texture.Id != 0) _gone.Enqueue(Texture);
            Texture = default;
            GC.SuppressFinalize(this);
        }

        // Runs once the texture it copies was collected unreleased.
        ~Entry()
        {
            if (Texture.Id != 0) _gone.Enqueue(Texture);
        }
    }

    private readonly ConditionalWeakTable<ETexture, Entry> _entries = new();
    private readonly ConcurrentQueue<RTexture> _gone = new();
    private readonly ConditionalWeakTable<ETexture, Entry>.CreateValueCallback _newEntry;

    /// <summary>GPU copies held now (for checks).</summary>
    public int Live { get; private set; }

    public RTexture White { get; }

    /// <summary>A soft round spot for particles.</summary>
    public RTexture SoftDot { get; }

    public TextureCache()
    {
        _newEntry = _ => new Entry(_gone);
        Image white = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        Image dot = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        SoftDot = Raylib.LoadTextureFromImage(dot);
        Raylib.SetTextureFilter(SoftDot, TextureFilter.Bilinear);
        Raylib.UnloadImage(dot);
    }

    public RTexture Get(ETexture? t)
    {
        if (t == null) return White;
        if (t.isReleased) return Refuse(t);
        Entry e = _entries.GetValue(t, _newEntry);
        if (e.Version == t.Version) return e.Texture;
        if (e.Version < 0)
        {
            // Another cache uploaded it and its pixels went: nothing to upload from.
            if (!t.isReadable) return Refuse(t);
            // Mipmaps made on the CPU and uploaded with the image: software GL builds them many times slower, and
            // a scene load that brings new textures paid for it in its first frame.
            Image img;
            fixed (byte* p = t.Pixels)
                img = Raylib.ImageCopy(new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            Raylib.ImageMipmaps(&img);
            e.Texture = Raylib.LoadTextureFromImage(img);
            Live++;
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(e.Texture, t.filterSmooth ? TextureFilter.Trilinear : TextureFilter.Point);
        }
        else
        {
            Raylib.UpdateTexture(e.Texture, t.Pixels);
        }
        e.Version = t.Version;
        t.Uploaded(e);
        return e.Texture;
    }

    private bool _refused;

    private RTexture Refuse(ETexture t)
    {
        if (!_refused)
            Engine.Diagnostics.Log.Error(t.isReleased
                ? $"Texture \"{t.name}\" is drawn after it was released; it is drawn white."
                : $"Texture \"{t.name}\" has no pixels left to upload (they were let go after another upload); it is drawn white.");
        _refused = true;
        return White;
    }

    /// <summary>Frees the GPU copies of textures released or gone (render thread, once a frame).</summary>
    public void Sweep()
    {
        while (_gone.TryDequeue(out RTexture t))
        {
            Raylib.UnloadTexture(t);
            Live--;
        }
    }
}
