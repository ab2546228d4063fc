/*
 * Turns the argument list into a CommandLine through the Options table, which maps an option's
 * name to its help text and a reader delegate. Parse loops over Arguments, a cursor on the list:
 * NextOption takes a name, then the reader pulls and checks its value through the same cursor.
 * Faults go into the caller's list and parsing continues, so one run can report several. When the
 * arguments are used up, CheckCombinations compares options with one another and Parse fills in a
 * frame limit for screenshot runs. Usage prints from the same table.
 */
using System.Globalization;
using Game;
using Game.Screens;
using Game.Services;

namespace Desktop;

/// <summary>
/// The command line of <c>./play</c> (README lists the options), parsed once. Each bad value is one line naming
/// the option and what it allows; the game gets its part as <see cref="ForGame"/>.
/// </summary>
public sealed class CommandLine
{
    public const int DefaultScreenshotDelay = 30;
    /// <summary>How long a --screenshot run lasts without --frames.</summary>
    public const int ScreenshotFrames = 120;
    /// <summary>How long a --screenshot-when run may look for its moment without --frames: ten minutes of play.</summary>
    public const int ScreenshotWhenFrames = 36_000;

    public string? DataDir { get; private set; }
    public string? ContentDir { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// False does not guarantee real-time frames: GameRun also fixes the frame time when Screenshot
    /// is set.
    /// </summary>
    public bool FixedDt { get; private set; }
    /// <summary>
    /// Null after Parse means no limit, and GameRun then loops until the frame driver asks to
    /// close. Screenshot runs get a default in Parse, so they end by themselves.
    /// </summary>
    public int? Frames { get; private set; }
    /// <summary>
    /// Null makes GameRun seed from the system tick count, so runs differ unless a seed is given.
    /// </summary>
    public int? Seed { get; private set; }
    public string? Screenshot { get; private set; }
    public string? ScreenshotWhen { get; private set; }
    public int ScreenshotDelay { get; private set; } = DefaultScreenshotDelay;
    public bool Autoplay { get; private set; }
    public float BotSkill { get; private set; } = 1f;
    public string? Open { get; private set; }
    public string? Report { get; private set; }
    /// <summary>
    /// Parsing takes any int for the level and wave, negative ones included, since the valid range
    /// depends on the content. GameRun checks them once the content is loaded, before it opens the
    /// frame driver, and returns exit code 2 on a fault.
    /// </summary>
    public int? Level { get; private set; }
    public int? Wave { get; private set; }
    public int? Scene { get; private set; }
    public bool ValidateContent { get; private set; }
    public bool Verbose { get; private set; }
    /// <summary>The window's size asked with --window WxH (screen pixels), or null for the remembered or fitted one.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }
    public bool Fullscreen { get; private set; }
    public string? RemoteConfig { get; private set; }
    public string? AnalyticsUrl { get; private set; }
    /// <summary>Template ids to show in a lit preview scene instead of the game (comma-separated).</summary>
    public string? Preview { get; private set; }
    /// <summary>--help (or -h): print the options and exit 0, whatever else is given.</summary>
    public bool Help { get; private set; }

    /// <summary>What the game needs to know of the command line.</summary>
    public LaunchOptions ForGame => new()
    {
        ContentDir = ContentDir, Level = Level, Wave = Wave, Scene = Scene, Seed = Seed, Autoplay = Autoplay,
        RemoteConfigUrl = RemoteConfig, AnalyticsUrl = AnalyticsUrl, DeferConsent = Open != null,
    };

    /// <summary>
    /// Stores one option in o, pulling a value from a only if the option takes one. A reader that
    /// skipped its value would leave it in the list, where Parse would take it for an option name.
    /// </summary>
    private delegate void Reader(CommandLine o, Arguments a);

    /// <summary>An option: what follows it (for the help text), what it does, and how its value is read.</summary>
    private sealed record Option(string Value, string Meaning, Reader Read);

    // One line per option. README.md has the longer story of each.
    private static readonly Dictionary<string, Option> Options = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = new("DIR", "keep preferences, saves, logs and analytics in DIR", (o, a) => o.DataDir = a.Text()),
        ["--content-dir"] = new("DIR", "read the content from DIR instead of content/", (o, a) => o.ContentDir = a.Text()),
        ["--headless"] = new("", "run without a window", (o, _) => o.Headless = true),
        ["--fixed-dt"] = new("", "advance every frame by exactly 1/60 s", (o, _) => o.FixedDt = true),
        ["--frames"] = new("N", "exit after N frames", (o, a) => o.Frames = a.Count()),
        ["--seed"] = new("S", "seed every random choice", (o, a) => o.Seed = a.Whole()),
        ["--screenshot"] = new("FILE", "save the last frame as a PNG, then exit", (o, a) => o.Screenshot = a.Text()),
        ["--screenshot-when"] = new("MOMENT", "with --screenshot: save the frame soon after MOMENT first happens",
            (o, a) => o.ScreenshotWhen = a.OneOf(Moment.All, "moments")),
        ["--screenshot-delay"] = new("K", $"frames between the moment and the picture (default {DefaultScreenshotDelay})",
            (o, a) => { o._delayGiven = true; o.ScreenshotDelay = a.Count() ?? DefaultScreenshotDelay; }),
        ["--autoplay"] = new("", "let the bot play", (o, _) => o.Autoplay = true),
        ["--bot-skill"] = new("P", "with --autoplay: the share of bullets the bot goes for, 0 to 1",
            (o, a) => { o._skillGiven = true; o.BotSkill = a.Share() ?? 1f; }),
        ["--open"] = new("SCREEN", $"open a screen at the first tap ({string.Join(", ", OpenableScreens.Names)})",
            (o, a) => o.Open = a.OneOf(OpenableScreens.Names, "screens")),
        ["--report"] = new("FILE", "write the run's JSON report at exit", (o, a) => o.Report = a.Text()),
        ["--level"] = new("L", "start at level L of the level list in play", (o, a) => o.Level = a.Whole()),
        ["--wave"] = new("W", "start at wave W of that level", (o, a) => o.Wave = a.Whole()),
        ["--scene"] = new("K", $"open scene K ({SceneTable.Describe()})", (o, a) => o.Scene = a.SceneNumber()),
        ["--validate-content"] = new("", "check every content file and exit non-zero on any fault", (o, _) => o.ValidateContent = true),
        ["--verbose"] = new("", "also log debug lines", (o, _) => o.Verbose = true),
        ["--preview"] = new("ID[,ID...]", "show content templates in a lit preview scene", (o, a) => o.Preview = a.Text()),
        ["--window"] = new("WxH", "open the window at that size in pixels, e.g. 720x1280", (o, a) => o.WindowSize = a.Size()),
        ["--fullscreen"] = new("", "fill the screen (F11 toggles it in play)", (o, _) => o.Fullscreen = true),
        ["--remote-config"] = new("URL", "fetch the A/B tuning from URL at start-up", (o, a) => o.RemoteConfig = a.Address()),
        ["--analytics-url"] = new("URL", "also post analytics events to a collector at URL", (o, a) => o.AnalyticsUrl = a.Address()),
        ["--help"] = new("", "print this list and exit", (o, _) => o.Help = true),
    };

    /// <summary>The options, a line each, for --help.</summary>
    public static string Usage()
    {
        var text = new System.Text.StringBuilder("usage: ./play [options]   (README.md tells more)\n");
        foreach ((string name, Option option) in Options)
        {
            // Flags have an empty Value, so only the name is shown. PadRight lines up the meanings
            // at 30 characters but does not cut: "--frames N" is 10 long and gets 20 spaces, while
            // a head of 30 or more would run straight into its meaning.
            string head = option.Value.Length == 0 ? name : $"{name} {option.Value}";
            text.Append("  ").Append(head.PadRight(30)).Append(option.Meaning).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Record that the option was typed, which the values cannot tell because their defaults are
    /// ordinary values: "--bot-skill 1" leaves BotSkill at 1, yet must still be refused without
    /// --autoplay. Set before the value is read, so a bad value counts as given.
    /// </summary>
    private bool _delayGiven, _skillGiven;

    /// <summary>Parses the arguments; every fault adds one line to <paramref name="errors"/>.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, List<string> errors)
    {
        var o = new CommandLine();
        var a = new Arguments(args, errors);
        // Whatever no reader consumed is treated as an option name, so a stray word is reported as
        // unknown, and "--nope 3" adds two errors, one for each argument. When an option is
        // repeated, the later one overwrites the earlier.
        while (a.NextOption() is string name)
        {
            // The short form is handled here and has no table entry, so neither Usage nor the
            // unknown-option message lists it.
            if (name is "-h") o.Help = true;
            else if (Options.TryGetValue(name, out Option? option)) option.Read(o, a);
            else errors.Add($"unknown option '{name}'; the options are {string.Join(", ", Options.Keys)}");
        }
        // Must wait until the whole list is read, because options may come in any order:
        // --headless can follow --screenshot.
        o.CheckCombinations(errors);
        // The moment is tested first because such a run normally has Screenshot set too; the other
        // order would stop the search after 120 frames, 2 s at 1/60 s each, instead of 36,000. A
        // --frames value that failed to parse also gets a default here, but its error stays in the
        // list.
        if (o.Frames == null && o.ScreenshotWhen != null) o.Frames = ScreenshotWhenFrames;
        else if (o.Frames == null && o.Screenshot != null) o.Frames = ScreenshotFrames;
        return o;
    }

    private void CheckCombinations(List<string> errors)
    {
        if (Screenshot != null && Headless)
            errors.Add("--screenshot needs a window; it cannot be combined with --headless");
        if (ScreenshotWhen != null && Screenshot == null)
            errors.Add("--screenshot-when needs --screenshot FILE to save the frame to");
        if (_delayGiven && ScreenshotWhen == null)
            errors.Add("--screenshot-delay counts frames after --screenshot-when MOMENT; give that too");
        if (WindowSize != null && Fullscreen)
            errors.Add("--window WxH sizes a window and --fullscreen fills the screen; give one of them");
        // With both options given, the message names --fullscreen; the check above has then
        // already added its own line about the pair.
        if ((WindowSize != null || Fullscreen) && Headless)
            errors.Add($"{(Fullscreen ? "--fullscreen" : "--window")} sets up the window; it cannot be combined with --headless");
        if (_skillGiven && !Autoplay)
            errors.Add("--bot-skill sets how the bot plays; it needs --autoplay");
    }

    /// <summary>Walks the arguments: an option, then the values it reads.</summary>
    private sealed class Arguments
    {
        private readonly IReadOnlyList<string> _args;
        private readonly List<string> _errors;
        /// <summary>
        /// Index of the first argument not yet consumed. NextOption and Value both advance it,
        /// which keeps names and values in step.
        /// </summary>
        private int _next;
        /// <summary>
        /// The option being read, kept so that error messages can name it without each reader
        /// passing it along.
        /// </summary>
        private string _option = "";

        public Arguments(IReadOnlyList<string> args, List<string> errors)
        {
            _args = args;
            _errors = errors;
        }

        public string? NextOption()
        {
            if (_next >= _args.Count) return null;
            return _option = _args[_next++];
        }

        public string? Text() => Value("a value");

        /// <summary>Any whole number.</summary>
        public int? Whole()
        {
            string? v = Value("a whole number");
            if (v == null) return null;
            // Only digits with an optional leading sign pass, whatever the machine's culture;
            // spaces, separators and numbers too big for an int, such as 3000000000, end up as a
            // fault.
            if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return n;
            return Fault(v, "expects a whole number");
        }

        /// <summary>A whole number, 0 or more.</summary>
        public int? Count()
        {
            string? v = Value("a whole number, 0 or more");
            if (v == null) return null;
            if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= 0) return n;
            return Fault(v, "expects a whole number, 0 or more");
        }

        /// <summary>A number from 0 to 1.</summary>
        public float? Share()
        {
            string? v = Value("a number from 0 to 1");
            if (v == null) return null;
            // The range test also refuses NaN, which TryParse accepts, because comparisons with
            // NaN are false. Exponents are allowed: "5e-1" gives 0.5.
            if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f >= 0f && f <= 1f) return f;
            Fault(v, "expects a number from 0 to 1");
            return null;
        }

        /// <summary>A window size such as 720x1280: width and height in pixels, each from 180 to 16384.</summary>
        public (int, int)? Size()
        {
            string? v = Value("a size WIDTHxHEIGHT, e.g. 720x1280");
            if (v == null) return null;
            string[] parts = v.Split('x', 'X');
            // Exactly two parts of bare digits are needed: "720x1280" gives (720, 1280), while
            // "720x" has an empty height, "1x2x3" has three parts and "+720x1280" has a sign, so
            // each is refused.
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                && w is >= 180 and <= 16384 && h is >= 180 and <= 16384)
                return (w, h);
            Fault(v, "expects a size WIDTHxHEIGHT in pixels, each from 180 to 16384, e.g. 720x1280");
            return null;
        }

        public string? OneOf(IReadOnlyList<string> allowed, string what)
        {
            string? v = Value($"one of the {what}");
            if (v == null) return null;
            // The match is exact, including case. A miss lists the allowed names, so the user can
            // correct the spelling.
            foreach (string name in allowed) if (name == v) return v;
            _errors.Add($"{_option} '{v}': {what} are {string.Join(", ", allowed)}");
            return null;
        }

        /// <summary>An absolute http:// or https:// address.</summary>
        public string? Address()
        {
            string? v = Value("an http:// or https:// address");
            // A null here was already reported by Value, so it is passed on without a second
            // error.
            if (v == null || ServiceEndpoints.IsHttpAddress(v)) return v;
            Fault(v, "expects an http:// or https:// address");
            return null;
        }

        public int? SceneNumber()
        {
            string? v = Value("a scene number");
            if (v == null) return null;
            if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && SceneTable.IsOpenable(n)) return n;
            return Fault(v, $"scenes are {SceneTable.Describe()}");
        }

        /// <summary>
        /// Takes the next argument as the current option's value, or reports it missing and returns
        /// null. An argument that starts with "--" is left in place, so "--frames --headless" adds
        /// one error and still turns headless on. The price is that no value can begin with two
        /// dashes, not even a file name.
        /// </summary>
        private string? Value(string expected)
        {
            // "--seed -3" has a value; "--frames --headless" forgot it.
            if (_next < _args.Count && !_args[_next].StartsWith("--", StringComparison.Ordinal)) return _args[_next++];
            _errors.Add($"{_option} needs {expected}");
            return null;
        }

        /// <summary>
        /// Adds the error and returns null typed as int?, so the whole-number readers can return
        /// the call directly; Share, Size and Address have other result types and return their own
        /// null.
        /// </summary>
        private int? Fault(string value, string allowed)
        {
            _errors.Add($"{_option} '{value}': {allowed}");
            return null;
        }
    }
}
