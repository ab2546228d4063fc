using System.Globalization;
using Engine.Audio;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>The command line of the game (see README): parsed once, read by the front end and the game.</summary>
public sealed class LaunchOptions
{
    public string? DataDir { get; set; }
    public bool Headless { get; set; }
    public bool FixedDt { get; set; }
    public int? Frames { get; set; }
    public int? Seed { get; set; }
    public string? Screenshot { get; set; }
    public bool Autoplay { get; set; }
    public string? Report { get; set; }
    public int? Level { get; set; }
    public int? Wave { get; set; }
    public int? Scene { get; set; }
    public bool ValidateContent { get; set; }
    public bool Verbose { get; set; }
    public string? ContentDir { get; set; }
    /// <summary>Where the remote tuning is fetched (an http or https address), or null.</summary>
    public string? RemoteConfigUrl { get; set; }
    /// <summary>Where analytics batches are posted (an http or https address), or null.</summary>
    public string? AnalyticsUrl { get; set; }
    /// <summary>Template ids to show in a lit preview scene instead of the game (comma-separated).</summary>
    public string? Preview { get; set; }

    /// <summary>Parses the arguments; unknown or malformed options are collected in <paramref name="errors"/>.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, List<string> errors)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                errors.Add($"{a} needs a value");
                return null;
            }
            int? NextInt()
            {
                string? v = Next();
                if (v == null) return null;
                if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
                errors.Add($"{a} expects a whole number, got '{v}'");
                return null;
            }
            string? NextUrl()
            {
                string? v = Next();
                if (v == null || IsHttpAddress(v)) return v;
                errors.Add($"{a} expects an http:// or https:// address, got '{v}'");
                return null;
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Next(); break;
                case "--content-dir": o.ContentDir = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--fixed-dt": o.FixedDt = true; break;
                case "--frames": o.Frames = NextInt(); break;
                case "--seed": o.Seed = NextInt(); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--report": o.Report = Next(); break;
                case "--level": o.Level = NextInt(); break;
                case "--wave": o.Wave = NextInt(); break;
                case "--scene": o.Scene = NextInt(); break;
                case "--validate-content": o.ValidateContent = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--preview": o.Preview = Next(); break;
                case "--remote-config": o.RemoteConfigUrl = NextUrl(); break;
                case "--analytics-url": o.AnalyticsUrl = NextUrl(); break;
                default: errors.Add($"unknown option '{a}'"); break;
            }
        }
        if (o.Frames is < 0) errors.Add("--frames must not be negative");
        if (o.Screenshot != null && o.Frames == null) o.Frames = 120;
        return o;
    }

    /// <summary>An absolute http or https address.</summary>
    public static bool IsHttpAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out Uri? u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}
