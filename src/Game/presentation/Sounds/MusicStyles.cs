/*
 * Holds the fixed arrangement data of the background music and picks one arrangement by mood. The
 * four styles are static data built once, and For is the only way to them, since the fields are
 * private. Every rhythm string is 16 characters long, and its characters are places in time:
 * Fight's kick has its hits at places 0, 4, 8 and 12, which is the four-on-the-floor beat. Keep
 * that length when editing a pattern. A property that a style does not set stays at MoodStyle's
 * default, as with the arpeggio in Boss or the stab in Menu and Bonus.
 */
namespace Game.Presentation.Sounds;

/// <summary>The four moods' arrangements.</summary>
internal static class MusicStyles
{
    /// <summary>
    /// Menu has no arm of its own: the discard arm serves it along with any value the enum does not
    /// define. A mood added to MusicMood therefore gets Menu's arrangement without an error until
    /// it has an arm here, while SoundSet would already list it as a separate loop.
    /// </summary>
    public static MoodStyle For(MusicMood mood) => mood switch
    {
        MusicMood.Fight => Fight,
        MusicMood.Boss => Boss,
        MusicMood.Bonus => Bonus,
        _ => Menu,
    };

    // Calm and open: waiting for the tap between waves.
    private static readonly MoodStyle Menu = new()
    {
        Bpm = 92f, Key = 57,
        Progressions = new[] { new[] { 0, 5, 2, 6 }, new[] { 0, 3, 5, 4 }, new[] { 5, 3, 0, 4 } },
        Kick = "X.........x.....", Snare = "........x.......", BackbeatFromBar = 4,
        Hat = "..x...x...x...x.", Shaker = "x.x.x.x.x.x.x.x.",
        Bass = "R.......r.....o.", BassGate = 0.9f,
        PadLevel = 1f, PadBrightness = 0.3f,
        ArpRate = 2, ArpOrder = new[] { 0, 2, 1, 3, 2, 4, 3, 1 }, ArpLevel = 0.55f,
        Fill = Fill.Swell,
    };

    // Driving four-on-the-floor for the waves.
    private static readonly MoodStyle Fight = new()
    {
        Bpm = 128f, Key = 52,
        Progressions = new[] { new[] { 0, 5, 2, 6 }, new[] { 0, 6, 5, 6 }, new[] { 0, 3, 6, 5 } },
        Kick = "X...X...X...X...", Snare = "....X.......X...",
        Hat = "xxxxxxxxxxxxxxxx", OpenHat = "..x...x...x...x.",
        Bass = "R.r.o.r.R.r.o.rr", BassGate = 0.7f, BassGrit = 0.2f,
        PadLevel = 0.6f, PadBrightness = 0.5f, Stab = "...x..x....x..x.",
        ArpRate = 1, ArpOrder = new[] { 0, 1, 2, 3, 2, 1 }, ArpFromBar = 4, ArpLevel = 0.45f,
        Fill = Fill.SnareRoll,
    };

    // Heavy half-time with a gritty chugging bass and a lead line.
    private static readonly MoodStyle Boss = new()
    {
        Bpm = 140f, Key = 48, MajorDominant = true,
        Progressions = new[] { new[] { 0, 5, 6, 4 }, new[] { 0, 5, 3, 4 }, new[] { 0, 1, 5, 4 } },
        Kick = "X..x..X...X.x...", Snare = "........X.......",
        Hat = "x.x.x.x.x.x.x.x.", OpenHat = "..............x.",
        Bass = "RrrrRrrrRrrrRrro", BassGate = 0.6f, BassGrit = 0.8f,
        PadLevel = 0.7f, PadBrightness = 0.2f, Stab = "X.....x.....x...",
        Melody = true,
        Fill = Fill.Toms,
    };

    // Bright and bouncy for the piggybank bonus.
    private static readonly MoodStyle Bonus = new()
    {
        Bpm = 120f, Key = 48, Major = true,
        Progressions = new[] { new[] { 0, 4, 5, 3 }, new[] { 0, 5, 3, 4 }, new[] { 3, 4, 0, 5 } },
        Kick = "X.....x.X.......", Clap = "....X.......X...",
        Shaker = "xxxxxxxxxxxxxxxx", OpenHat = "..x...x...x...x.",
        Bass = "R..o..r.R..o..ro", BassGate = 0.6f, BassGrit = 0.1f,
        PadLevel = 0.6f, PadBrightness = 0.6f,
        ArpRate = 2, ArpOrder = new[] { 0, 1, 2, 3, 4, 3, 2, 1 }, ArpLevel = 0.5f, ArpBells = true,
        Melody = true, MelodyBells = true,
        Fill = Fill.Claps,
    };
}
