/*
 * Stores a colour as four plain floats and converts it to and from hex text and Vector4.
 * Arithmetic works channel by channel without clamping, so values can leave 0..1 and stay there
 * until ToHex clamps them. FromHex leaves the parsing to TryParseHex and only turns its false into
 * an exception. Hex keeps 8 bits per channel, so a trip through text can change a value slightly.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Core;

/// <summary>An RGBA colour with float channels, nominally 0..1 (values outside are kept, e.g. for HDR tints).</summary>
[Serializable]
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    /// <summary>
    /// Omitting alpha gives an opaque colour, but default(Color) and new Color() bypass this
    /// constructor and leave alpha at 0.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    /// <summary>
    /// Green is 235/255 and blue 4/255, so this prints as FFEB04FF, not FFFF00FF.
    /// </summary>
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => gray;
    /// <summary>Fully transparent black.</summary>
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>The same colour with another opacity.</summary>
    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Interpolates with <paramref name="t"/> clamped to [0, 1].</summary>
    public static Color Lerp(Color from, Color to, float t) => LerpUnclamped(from, to, MathEx.Clamp01(t));

    /// <summary>Interpolates without clamping, so overshooting eases overshoot the colour too.</summary>
    public static Color LerpUnclamped(Color from, Color to, float t) =>
        new(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);

    /// <summary>
    /// Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional). Alpha defaults to 1.
    /// </summary>
    /// <exception cref="FormatException">The text is not such a colour.</exception>
    public static Color FromHex(string hex)
    {
        if (TryParseHex(hex, out Color c)) return c;
        throw new FormatException($"'{hex}' is not a hex colour (#RGB, #RGBA, #RRGGBB or #RRGGBBAA).");
    }

    public static bool TryParseHex(string? hex, out Color color)
    {
        // Set before the early returns, so a failed parse hands back transparent black.
        color = default;
        if (hex == null) return false;
        // Trimming comes before the '#' check, so " #FFF " parses; a space after the '#' still
        // fails as a digit.
        ReadOnlySpan<char> s = hex.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length is not (3 or 4 or 6 or 8)) return false;
        bool shortForm = s.Length <= 4;
        int channels = shortForm ? s.Length : s.Length / 2;
        // Alpha starts at 1 and is overwritten only when the text has a fourth channel.
        Span<float> v = stackalloc float[4] { 0, 0, 0, 1 };
        for (int i = 0; i < channels; i++)
        {
            ReadOnlySpan<char> part = shortForm ? s.Slice(i, 1) : s.Slice(i * 2, 2);
            // AllowHexSpecifier alone admits no sign, space or "0x" prefix, so one bad digit
            // rejects the whole text.
            if (!int.TryParse(part, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int n)) return false;
            if (shortForm) n = n * 17; // "F" means "FF"
            v[i] = n / 255f;
        }
        color = new Color(v[0], v[1], v[2], v[3]);
        return true;
    }

    /// <summary>"RRGGBBAA" with each channel clamped to [0, 1] and rounded.</summary>
    public readonly string ToHex() =>
        $"{Byte(r):X2}{Byte(g):X2}{Byte(b):X2}{Byte(a):X2}";

    /// <summary>
    /// MathF.Round takes midpoints to the even number: 0.5 gives 127.5, then 128, written "80".
    /// </summary>
    private static int Byte(float v) => (int)MathF.Round(MathEx.Clamp01(v) * 255f);

    public readonly Vector4 ToVector4() => new(r, g, b, a);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha is scaled too; follow with WithAlpha to dim a colour but keep its opacity.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static Color operator *(float k, Color x) => x * k;
    /// <summary>
    /// Dividing by zero throws nothing: channels become infinite, or NaN where they were 0.
    /// </summary>
    public static Color operator /(Color x, float k) => new(x.r / k, x.g / k, x.b / k, x.a / k);

    /// <summary>
    /// Compares exactly, without tolerance: gray (0.5) differs from the parsed "808080" (128/255,
    /// about 0.502), and a NaN channel makes a colour unequal to itself.
    /// </summary>
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>
    /// The invariant culture keeps the decimal point, so it can't be confused with the separating
    /// commas.
    /// </summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
