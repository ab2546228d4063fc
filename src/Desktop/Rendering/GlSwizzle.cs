using System.Runtime.InteropServices;

namespace Desktop.Rendering;

/// <summary>
/// Lets a one-channel texture read as white with its channel as alpha (GL 3.3 texture swizzle), which raylib does
/// not offer: a font atlas then takes one byte a pixel instead of two. Absent when the GL library cannot be found.
/// </summary>
internal static unsafe class GlSwizzle
{
    private const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    private static readonly delegate* unmanaged<int, uint, void> BindTexture;
    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri;

    static GlSwizzle()
    {
        if (NativeLibrary.TryLoad("libGL.so.1", out nint gl)
            && NativeLibrary.TryGetExport(gl, "glBindTexture", out nint bind)
            && NativeLibrary.TryGetExport(gl, "glTexParameteri", out nint parameter))
        {
            BindTexture = (delegate* unmanaged<int, uint, void>)bind;
            TexParameteri = (delegate* unmanaged<int, int, int, void>)parameter;
        }
    }

    public static bool Available => TexParameteri != null;

    /// <summary>Makes the texture read (1, 1, 1, red). GL thread only.</summary>
    public static void WhiteWithRedAsAlpha(uint texture)
    {
        BindTexture(Texture2D, texture);
        TexParameteri(Texture2D, SwizzleR, One);
        TexParameteri(Texture2D, SwizzleG, One);
        TexParameteri(Texture2D, SwizzleB, One);
        TexParameteri(Texture2D, SwizzleA, Red);
        BindTexture(Texture2D, 0);
    }
}
