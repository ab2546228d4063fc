using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>A saved screenshot read back for pixel checks.</summary>
internal sealed class Shot : IDisposable
{
    private readonly Raylib_cs.Image _img;

    public Shot(string path)
    {
        _img = Raylib.LoadImage(path);
        Width = _img.Width;
        Height = _img.Height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixel at a point with the origin at the bottom left, like our screen positions.</summary>
    public Raylib_cs.Color At(int x, int yFromBottom) => Raylib.GetImageColor(_img, x, Height - 1 - yFromBottom);

    public int Count(Rect r, Func<Raylib_cs.Color, bool> match)
    {
        int n = 0;
        for (int y = (int)r.yMin; y < (int)r.yMax; y++)
            for (int x = (int)r.xMin; x < (int)r.xMax; x++)
                if (x >= 0 && y >= 0 && x < Width && y < Height && match(At(x, y))) n++;
        return n;
    }

    public void Dispose() => Raylib.UnloadImage(_img);
}
