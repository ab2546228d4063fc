namespace Game.Presentation.Sounds;

/// <summary>
/// How one mood's loop is played. Patterns are one bar of sixteenth steps: '.' rest, 'x' hit, 'X' accent.
/// The bass pattern names what each note plays: 'r' root, 'o' octave up, 'f' fifth ('R' accented).
/// Chords are scale degrees counted from 0 (the tonic).
/// </summary>
internal sealed record MoodStyle
{
    public float Bpm { get; init; } = 120f;
    /// <summary>MIDI note of the tonic.</summary>
    public int Key { get; init; } = 57;
    public bool Major { get; init; }
    /// <summary>Plays the chord on the fifth degree major even in minor (a stronger pull home).</summary>
    public bool MajorDominant { get; init; }
    /// <summary>Progressions of four chords; the seed picks one and it plays twice over eight bars.</summary>
    public int[][] Progressions { get; init; } = { new[] { 0, 5, 2, 6 } };

    public string Kick { get; init; } = "";
    public string Snare { get; init; } = "";
    public string Clap { get; init; } = "";
    public string Hat { get; init; } = "";
    public string OpenHat { get; init; } = "";
    public string Shaker { get; init; } = "";
    /// <summary>Snare, clap and shaker wait until this bar (a lighter first half).</summary>
    public int BackbeatFromBar { get; init; }

    public string Bass { get; init; } = "";
    /// <summary>Share of the gap to the next bass note that the note is held.</summary>
    public float BassGate { get; init; } = 0.8f;
    public float BassGrit { get; init; }

    public float PadLevel { get; init; } = 1f;
    public float PadBrightness { get; init; } = 0.4f;
    public string Stab { get; init; } = "";

    /// <summary>Arpeggio: steps per note (2 = eighths), the order of chord tones over two octaves, and the first bar it plays in.</summary>
    public int ArpRate { get; init; } = 2;
    public int[] ArpOrder { get; init; } = Array.Empty<int>();
    public int ArpFromBar { get; init; }
    public float ArpLevel { get; init; } = 0.6f;
    public bool ArpBells { get; init; }

    /// <summary>A seeded melody over the second half (bars 4 to 7), on the lead or on bells.</summary>
    public bool Melody { get; init; }
    public bool MelodyBells { get; init; }

    public Fill Fill { get; init; }
}

/// <summary>What leads the last bar back to the first.</summary>
internal enum Fill
{
    Swell,
    SnareRoll,
    Toms,
    Claps,
}
