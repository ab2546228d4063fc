namespace Engine.UI.Typography;

/// <summary>
/// Several font files used as one: each character comes from the first face that has it (a Latin face first, then
/// a CJK face), so mixed text like "多杀 X3" takes its digits from one file and its Chinese from another.
/// Line metrics come from the first face.
/// </summary>
public sealed class FontChain : IFontMetrics
{
    private readonly List<TrueTypeFace> _faces;
    private readonly int _version;
    private static int _versions;

    public FontChain(IEnumerable<TrueTypeFace> faces)
    {
        _faces = faces.ToList();
        if (_faces.Count == 0) throw new ArgumentException("A font chain needs at least one face.", nameof(faces));
        _version = Interlocked.Increment(ref _versions);
    }

    public IReadOnlyList<TrueTypeFace> Faces => _faces;

    /// <summary>Index of the face that draws the character, or -1 when none has it.</summary>
    public int FaceFor(int codepoint)
    {
        for (int i = 0; i < _faces.Count; i++)
            if (_faces[i].HasGlyph(codepoint)) return i;
        return -1;
    }

    public bool HasGlyph(int codepoint) => FaceFor(codepoint) >= 0;

    /// <summary>
    /// Whether characters of face <paramref name="face"/> are drawn thickened: a fallback face clearly lighter than
    /// the first (a regular Chinese face beside a bold Latin one) would read thin and grey next to it.
    /// </summary>
    public bool Embolden(int face) => face > 0 && face < _faces.Count && _faces[0].Weight - _faces[face].Weight >= 200;

    public float Advance(int codepoint)
    {
        int f = FaceFor(codepoint);
        if (f >= 0) return _faces[f].Advance(codepoint);
        // A missing character still takes room (it is drawn as a box).
        return ApproximateFontMetrics.Instance.Advance(codepoint);
    }

    public float Ascent => _faces[0].Ascent;
    public float LineGap => _faces[0].LineGap;
    public int Version => _version;

    /// <summary>Characters of the text that no face has.</summary>
    public IEnumerable<int> Missing(string text)
    {
        foreach (System.Text.Rune r in text.EnumerateRunes())
            if (!char.IsControl((char)Math.Min(r.Value, 0xFFFF)) && !CharClass.IsSpace(r.Value) && FaceFor(r.Value) < 0)
                yield return r.Value;
    }
}
