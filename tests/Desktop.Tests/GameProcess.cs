using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>The game as a separate process, built next to these tests' own configuration.</summary>
internal static class GameProcess
{
    public static string Dll()
    {
        // bin/<Configuration>/<framework> of the tests mirrors the game's own output folder.
        string testBin = AppContext.BaseDirectory.TrimEnd('/');
        string framework = Path.GetFileName(testBin);
        string configuration = Path.GetFileName(Path.GetDirectoryName(testBin)!);
        for (DirectoryInfo? d = new(testBin); d != null; d = d.Parent)
        {
            string dll = Path.Combine(d.FullName, "src", "Desktop", "bin", configuration, framework, "Desktop.dll");
            if (File.Exists(dll)) return dll;
        }
        throw new FileNotFoundException("Desktop.dll not found above " + testBin);
    }

    /// <summary>Runs the game to its end (bounded), returning its exit code and what it wrote.</summary>
    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, IDictionary<string, string?>? env = null,
        int timeoutMs = 60_000)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Dll());
        foreach (string a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach ((string k, string? v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {timeoutMs} ms: {string.Join(' ', args)}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
