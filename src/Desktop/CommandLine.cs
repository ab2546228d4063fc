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
    public bool FixedDt { get; private set; }
    public int? Frames { get; private set; }
    public int? Seed { get; private set; }
    public string? Screenshot { get; private set; }
    public string? ScreenshotWhen { get; private set; }
    public int ScreenshotDelay { get; private set; } = DefaultScreenshotDelay;
    public bool Autoplay { get; private set; }
    public float BotSkill { get; private set; } = 1f;
    public string? Open { get; private set; }
    public string? Report { get; private set; }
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

    /// <summary>What the game needs to know of the command line.</summary>
    public LaunchOptions ForGame => new()
    {
        ContentDir = ContentDir, Level = Level, Wave = Wave, Scene = Scene, Seed = Seed, Autoplay = Autoplay,
        RemoteConfigUrl = RemoteConfig, AnalyticsUrl = AnalyticsUrl, DeferConsent = Open != null,
    };

    private delegate void Reader(CommandLine o, Arguments a);

    // One line per option: its name and how its value is read.
    private static readonly Dictionary<string, Reader> Options = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = (o, a) => o.DataDir = a.Text(),
        ["--content-dir"] = (o, a) => o.ContentDir = a.Text(),
        ["--headless"] = (o, _) => o.Headless = true,
        ["--fixed-dt"] = (o, _) => o.FixedDt = true,
        ["--frames"] = (o, a) => o.Frames = a.Count(),
        ["--seed"] = (o, a) => o.Seed = a.Whole(),
        ["--screenshot"] = (o, a) => o.Screenshot = a.Text(),
        ["--screenshot-when"] = (o, a) => o.ScreenshotWhen = a.OneOf(Moment.All, "moments"),
        ["--screenshot-delay"] = (o, a) => { o._delayGiven = true; o.ScreenshotDelay = a.Count() ?? DefaultScreenshotDelay; },
        ["--autoplay"] = (o, _) => o.Autoplay = true,
        ["--bot-skill"] = (o, a) => { o._skillGiven = true; o.BotSkill = a.Share() ?? 1f; },
        ["--open"] = (o, a) => o.Open = a.OneOf(OpenableScreens.Names, "screens"),
        ["--report"] = (o, a) => o.Report = a.Text(),
        ["--level"] = (o, a) => o.Level = a.Whole(),
        ["--wave"] = (o, a) => o.Wave = a.Whole(),
        ["--scene"] = (o, a) => o.Scene = a.SceneNumber(),
        ["--validate-content"] = (o, _) => o.ValidateContent = true,
        ["--verbose"] = (o, _) => o.Verbose = true,
        ["--preview"] = (o, a) => o.Preview = a.Text(),
        ["--window"] = (o, a) => o.WindowSize = a.Size(),
        ["--fullscreen"] = (o, _) => o.Fullscreen = true,
        ["--remote-config"] = (o, a) => o.RemoteConfig = a.Address(),
        ["--analytics-url"] = (o, a) => o.AnalyticsUrl = a.Address(),
    };

    private bool _delayGiven, _skillGiven;

    /// <summary>Parses the arguments; every fault adds one line to <paramref name="errors"/>.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, List<string> errors)
    {
        var o = new CommandLine();
        var a = new Arguments(args, errors);
        while (a.NextOption() is string name)
        {
            if (Options.TryGetValue(name, out Reader? read)) read(o, a);
            else errors.Add($"unknown option '{name}'; the options are {string.Join(", ", Options.Keys)}");
        }
        o.CheckCombinations(errors);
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
        private int _next;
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
            foreach (string name in allowed) if (name == v) return v;
            _errors.Add($"{_option} '{v}': {what} are {string.Join(", ", allowed)}");
            return null;
        }

        /// <summary>An absolute http:// or https:// address.</summary>
        public string? Address()
        {
            string? v = Value("an http:// or https:// address");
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

        private string? Value(string expected)
        {
            // "--seed -3" has a value; "--frames --headless" forgot it.
            if (_next < _args.Count && !_args[_next].StartsWith("--", StringComparison.Ordinal)) return _args[_next++];
            _errors.Add($"{_option} needs {expected}");
            return null;
        }

        private int? Fault(string value, string allowed)
        {
            _errors.Add($"{_option} '{value}': {allowed}");
            return null;
        }
    }
}
