using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// An RGBA8 picture kept in memory. The render back end uploads it on first use and again whenever
/// <see cref="Version"/> changes (after <see cref="Apply()"/>). A picture that is never changed again can let its
/// pixels go once the GPU has its copy (<see cref="Apply(bool)"/>). A picture shown for a while lets everything go
/// at once with <see cref="Release"/>, without waiting for the collector.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        this.name = name;
        _pixels = new byte[width * height * 4];
    }

    private byte[]? _pixels;
    private bool _letGo;
    // The back ends' copies (usually one): freed on release.
    private ITextureCopy? _copy;
    private List<ITextureCopy>? _moreCopies;

    public string name { get; set; }
    public int width { get; }
    public int height { get; }

    /// <summary>Rows from the top, four bytes per pixel (r, g, b, a). Throws once they were let go (<see cref="isReadable"/>).</summary>
    public byte[] Pixels => _pixels ?? throw NotReadable();

    /// <summary>False once the pixels were let go after upload: they can be neither read nor changed any more.</summary>
    public bool isReadable => _pixels is not null;

    /// <summary>Smooth (bilinear) or blocky sampling.</summary>
    public bool filterSmooth { get; set; } = true;

    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        Pixels[i] = ToByte(c.r);
        Pixels[i + 1] = ToByte(c.g);
        Pixels[i + 2] = ToByte(c.b);
        Pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Marks the pixels changed so the back end uploads them again.</summary>
    public void Apply() => Apply(false);

    /// <summary>
    /// Marks the pixels changed; with <paramref name="makeNoLongerReadable"/> they are let go as soon as a back end has
    /// uploaded them (<see cref="Uploaded"/>), for a picture that is only drawn from then on. A back end that never
    /// uploads (headless) leaves them readable.
    /// </summary>
    public void Apply(bool makeNoLongerReadable)
    {
        if (_pixels is null) throw NotReadable();
        Version++;
        _letGo |= makeNoLongerReadable;
    }

    /// <summary>True once <see cref="Release"/> ran: the texture has neither pixels nor a GPU copy, and draws as nothing of its own.</summary>
    public bool isReleased { get; private set; }

    /// <summary>Called by the render back end once the GPU holds the current pixels.</summary>
    public void Uploaded() => Uploaded(null);

    /// <summary>
    /// Called by the render back end once the GPU holds the current pixels; <paramref name="copy"/> (given once per
    /// back end) is freed when the texture is released.
    /// </summary>
    public void Uploaded(ITextureCopy? copy)
    {
        if (copy is not null && !ReferenceEquals(copy, _copy) && _moreCopies?.Contains(copy) != true)
        {
            if (_copy is null) _copy = copy;
            else (_moreCopies ??= new List<ITextureCopy>()).Add(copy);
        }
        if (_letGo) _pixels = null;
    }

    /// <summary>
    /// Lets the pixels and every back end's GPU copy go now, for a picture no longer shown (the GPU memory is not
    /// left for the collector to find). Drawing the texture afterwards draws a plain one instead.
    /// </summary>
    public void Release()
    {
        if (isReleased) return;
        isReleased = true;
        _pixels = null;
        _copy?.Free();
        if (_moreCopies is not null)
            foreach (ITextureCopy c in _moreCopies) c.Free();
        _copy = null;
        _moreCopies = null;
    }

    private InvalidOperationException NotReadable() =>
        new(isReleased
            ? $"Texture \"{name}\" was released; it can no longer be read or changed."
            : $"The pixels of texture \"{name}\" were let go after upload; they can no longer be read or changed.");

    /// <summary>
    /// Fills every pixel from a function of the pixel centre in 0..1 (v from the top). The pictures made this way are
    /// only drawn: by default they let their pixels go once uploaded.
    /// </summary>
    public static Texture2D Generate(int width, int height, string name, Func<float, float, Color> pixel, bool makeNoLongerReadable = true)
    {
        var t = new Texture2D(width, height, name);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, pixel((x + 0.5f) / width, (y + 0.5f) / height));
        t.Apply(makeNoLongerReadable);
        return t;
    }

    private static byte ToByte(float v) => (byte)MathF.Round((v < 0 ? 0 : v > 1 ? 1 : v) * 255f);
}
