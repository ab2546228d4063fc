using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Desktop.Tests;

/// <summary>
/// The process group of an autoplaying game killed at random moments: every data file it leaves is whole JSON,
/// nothing is ever set aside as damaged, and the progress in the preferences never goes backwards.
/// </summary>
public sealed class KillTests : IDisposable
{
    // KINETIC_KILL_TEST_KILLS=200 for a long run; the default keeps ./test quick.
    private static readonly int Kills = int.TryParse(Environment.GetEnvironmentVariable("KINETIC_KILL_TEST_KILLS"), out int n) && n > 0 ? n : 10;
    private static readonly string[] DataFiles = { "prefs.json", "Save.Data", "AB.Data" };
    private readonly string _data = Directory.CreateTempSubdirectory("kill-tests").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private const int SIGKILL = 9;

    // A loaded machine starts the game slowly and plays it slowly; a wave's win (about 20 s of game time, the success
    // screen included) may then take this long in real time.
    private static readonly TimeSpan ProgressLimit = TimeSpan.FromSeconds(180);

    [Fact]
    public void Killing_the_process_group_at_random_moments_leaves_whole_files_and_progress_never_goes_back()
    {
        string dll = GameProcess.Dll();
        var random = new Random(11);
        (int Level, int Wave) last = (0, 0);
        for (int k = 0; k < Kills; k++)
        {
            // setsid: the game leads a process group of its own, and the whole group is killed at once.
            var psi = new ProcessStartInfo("setsid") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { "dotnet", dll, "--headless", "--fixed-dt", "--autoplay", "--seed", k.ToString(), "--data-dir", _data })
                psi.ArgumentList.Add(a);
            using Process p = Process.Start(psi)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // Every other launch is killed a random moment after it stored progress past the last launch's (while it
            // plays on and writes again), so progress is made however slowly the machine runs; the others at a
            // random moment of real time, mostly while the game starts, loads and writes its first files.
            bool waitForProgress = k % 2 == 1;
            if (waitForProgress)
            {
                Assert.True(StoredProgressPasses(last, p), $"launch {k} stored no progress past {last} within {ProgressLimit.TotalSeconds} s" +
                                                           (p.HasExited ? $" (it ended, exit {p.ExitCode})" : ""));
                Thread.Sleep(random.Next(0, 1500));
            }
            else
            {
                Thread.Sleep(random.Next(200, 6000));
            }
            Assert.False(p.HasExited, $"the game ended on its own before kill {k} (exit {(p.HasExited ? p.ExitCode : 0)})");
            Assert.Equal(0, Kill(-p.Id, SIGKILL));
            Assert.True(p.WaitForExit(10_000));

            foreach (string name in DataFiles)
            {
                string path = Path.Combine(_data, name);
                if (!File.Exists(path)) continue;
                using JsonDocument doc = ParseWhole(path, $"after kill {k}");
                Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            }
            Assert.Empty(Directory.GetFiles(_data, "*.bad-*"));
            (int Level, int Wave) now = Progress();
            Assert.True(now.CompareTo(last) >= 0, $"progress went back from {last} to {now} at kill {k}");
            // The progress seen on disk before the kill is still there after it.
            if (waitForProgress) Assert.True(now.CompareTo(last) > 0, $"the progress stored before kill {k} was lost: {now}");
            last = now;
        }
        // The next launch reads everything without a complaint.
        string log = File.Exists(Path.Combine(_data, "log.txt")) ? File.ReadAllText(Path.Combine(_data, "log.txt")) : "";
        Assert.DoesNotContain("Damaged preferences", log);
        Assert.DoesNotContain("Failed to read JSON", log);
    }

    /// <summary>Waits (bounded by <see cref="ProgressLimit"/>) until the preferences on disk hold progress past <paramref name="last"/>.</summary>
    private bool StoredProgressPasses((int, int) last, Process game)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < ProgressLimit && !game.HasExited)
        {
            if (Progress().CompareTo(last) > 0) return true;
            Thread.Sleep(20);
        }
        return Progress().CompareTo(last) > 0;
    }

    private static JsonDocument ParseWhole(string path, string when)
    {
        string text = File.ReadAllText(path);
        try
        {
            return JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new Xunit.Sdk.XunitException($"{Path.GetFileName(path)} is torn {when}: {e.Message}\n{text}");
        }
    }

    private (int, int) Progress()
    {
        string path = Path.Combine(_data, "prefs.json");
        if (!File.Exists(path)) return (0, 0);
        using JsonDocument doc = ParseWhole(path, "while the game runs or after a kill");
        JsonElement ints = doc.RootElement.GetProperty("int");
        int level = ints.TryGetProperty("CurrentLevel", out JsonElement l) ? l.GetInt32() : 0;
        int wave = ints.TryGetProperty("CurrentWave", out JsonElement w) ? w.GetInt32() : 0;
        return (level, wave);
    }
}
