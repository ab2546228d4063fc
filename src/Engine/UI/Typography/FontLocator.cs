using System.Diagnostics;
using Engine.Diagnostics;

namespace Engine.UI.Typography;

/// <summary>
/// Finds the font files to draw text with: a Latin face and a CJK face. The environment variable
/// KINETIC_FONTS (paths separated by ':') overrides the search; otherwise fontconfig is asked, then known paths.
/// Collections (.ttc) are skipped because the rasteriser cannot read them.
/// </summary>
public static class FontLocator
{
    public const string OverrideVariable = "KINETIC_FONTS";

    public static readonly string[] LatinCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    };

    public static readonly string[] CjkCandidates =
    {
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf",
        "/usr/share/fonts/google-droid/DroidSansFallback.ttf",
        "/usr/share/fonts/truetype/arphic/uming.ttf",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttf",
        "C:/Windows/Fonts/simhei.ttf",
    };

    /// <summary>The font files to use, best first, each readable as a single face.</summary>
    public static List<string> Find(Func<string, string?>? env = null, Func<string, string?>? fcMatch = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        fcMatch ??= FcMatch;
        var found = new List<string>();
        string? over = env(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(over))
        {
            foreach (string p in over.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (Usable(p)) found.Add(p);
            if (found.Count > 0) return found;
            Log.Warning($"{OverrideVariable} names no readable single-face font file; searching the system.");
        }
        AddFirst(found, fcMatch("DejaVu Sans:style=Bold"), LatinCandidates);
        AddFirst(found, fcMatch("Droid Sans Fallback"), CjkCandidates);
        return found;
    }

    private static void AddFirst(List<string> found, string? matched, string[] candidates)
    {
        if (matched != null && Usable(matched) && !found.Contains(matched) && !IsGenericFallback(matched, candidates))
        {
            found.Add(matched);
            return;
        }
        foreach (string c in candidates)
        {
            if (!Usable(c) || found.Contains(c)) continue;
            found.Add(c);
            return;
        }
    }

    // fontconfig answers with its default font when nothing matches; keep it only if it is one we would pick anyway.
    private static bool IsGenericFallback(string matched, string[] candidates) =>
        candidates == CjkCandidates && !candidates.Any(c => string.Equals(Path.GetFileName(c), Path.GetFileName(matched), StringComparison.OrdinalIgnoreCase));

    public static bool Usable(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    /// <summary>Loads the faces that parse; unreadable files are logged and skipped.</summary>
    public static FontChain? LoadChain(IEnumerable<string> paths)
    {
        var faces = new List<TrueTypeFace>();
        foreach (string p in paths)
        {
            try { faces.Add(TrueTypeFace.Load(p)); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warning($"Font '{p}' skipped: {e.Message}");
            }
        }
        return faces.Count == 0 ? null : new FontChain(faces);
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", $"-f \"%{{file}}\" \"{pattern}\"")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using Process? p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) return null;
            return output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
