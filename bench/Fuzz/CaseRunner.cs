/*
 * Runs fuzz cases against the game inside the current process and reports each result as a short
 * string. Run lays out a fresh case folder with known good data files, damages it from the case's
 * seed, then hands it to Play, which installs the game with the autoplay input and steps its
 * frames. Play listens to the log for errors and checks the data files afterwards. All cases share
 * one scratch folder per process, which Dispose removes unless the options ask to keep it.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Game;
using Game.Flow.Data;
using Game.Services.Autoplay;

namespace Fuzz;

/// <summary>One case in this process: a data folder and (for content cases) a content copy, damaged; then the game runs its frames.</summary>
public sealed class CaseRunner : IDisposable
{
    /// <summary>
    /// Must stay above ContentFiles: static initializers run in textual order, and that list is
    /// read from this folder.
    /// </summary>
    private static readonly string ShippedContent = ContentPaths.FindRoot(null);
    private readonly FuzzOptions _options;
    private readonly string _scratch;

    public CaseRunner(FuzzOptions options)
    {
        _options = options;
        // The process id keeps runners in parallel processes out of each other's folders.
        _scratch = Path.Combine(Path.GetTempPath(), $"kinetic-fuzz-{Environment.ProcessId}");
        Directory.CreateDirectory(_scratch);
    }

    public void Dispose()
    {
        if (_options.Keep == null) TryDelete(_scratch);
    }

    /// <summary>
    /// Forward slashes and ordinal order give the same list whatever order the file system returns,
    /// so an index into it keeps its meaning.
    /// </summary>
    public static IReadOnlyList<string> ContentFiles { get; } = Directory
        .EnumerateFiles(ShippedContent, "*.json", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(ShippedContent, f).Replace('\\', '/'))
        .Order(StringComparer.Ordinal).ToArray();

    /// <summary>"ok", or what went wrong: "crash …", "torn …", "disagree …" (content that validated but did not play cleanly).</summary>
    public string Run(FuzzCase c, out string damage)
    {
        // A folder left under the same index is removed first, because Copy does not overwrite
        // files.
        string dir = Path.Combine(_scratch, "case-" + c.Index);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        string content = ShippedContent;
        // Other cases read the shipped folder directly, so damage to content must only happen
        // after this copy. The target "content-chain" lacks the slash and gets its copy through
        // IsContent alone.
        if (c.IsContent || c.Target.StartsWith("content/", StringComparison.Ordinal))
        {
            content = Path.Combine(dir, "content");
            Copy(ShippedContent, content);
        }
        // Has to come before Damage, which reads the existing file and mutates its bytes.
        WriteBaseline(data);
        // One generator drives all the damage, so the same case and seed give the same bytes
        // again.
        var r = new Random(c.Seed);
        try
        {
            damage = Damage(c, r, data, content);
        }
        catch (Exception e)
        {
            // The harness's own fault, not the game's: reported apart.
            damage = "";
            return "harness " + e.GetType().Name + ": " + e.Message.Split('\n')[0];
        }
        try
        {
            return Play(c, data, content);
        }
        finally
        {
            if (_options.Keep == null) TryDelete(dir);
        }
    }

    private string Play(FuzzCase c, string data, string content)
    {
        int errors = 0;
        // Messages can arrive from other threads, hence the interlocked increment here and the
        // volatile reads below.
        void Count(string text, string stack, LogKind kind)
        {
            if (kind >= LogKind.Error) Interlocked.Increment(ref errors);
        }
        Log.MessageReceivedThreaded += Count;
        Log.OpenFile(Path.Combine(data, "log.txt"));
        try
        {
            var options = new LaunchOptions { ContentDir = content, Autoplay = true };
            bool valid = true;
            if (c.IsContent) valid = GameApp.ValidateContent(options, TextWriter.Null) == 0;
            var prefs = new Preferences(data);
            var input = new ScriptedInput();
            var host = new GameHost(input, prefs, data);
            host.Random.Reseed(c.Seed);
            host.InputSource = new AutoplayInput(host) { ScreenSize = input.ScreenSize };
            // Errors logged up to here, such as those from validation, are not held against play:
            // with 3 before and 5 at the end, during is 2.
            int before = Volatile.Read(ref errors);
            GameApp.Install(host, options);
            for (int f = 0; f < _options.Frames; f++) host.RunFrame(1.0 / 60.0);
            // Saved before the check below, so that the preferences written by this run are
            // examined too.
            prefs.Save();
            int during = Volatile.Read(ref errors) - before;
            // Torn data is reported ahead of a disagreement when both occur.
            if (TornDataFile(data) is { } torn) return "torn " + torn;
            if (c.IsContent && valid && (during > 0 || host.Faults.Count > 0))
                return $"disagree: validated but logged {during} error(s), {host.Faults.Count} fault(s) in play";
            return "ok";
        }
        catch (Exception e)
        {
            // Anything that escapes the game's own entry points would have ended the process.
            return "crash " + e.GetType().Name + ": " + e.Message.Split('\n')[0] + " " + e.StackTrace?.Split('\n').FirstOrDefault()?.Trim();
        }
        finally
        {
            Log.CloseFile();
            // The log outlives the case, so a handler left attached would go on counting during
            // later cases.
            Log.MessageReceivedThreaded -= Count;
        }
    }

    /// <summary>A data file that is a regular file after the run must be whole JSON: written or repaired, never left torn.</summary>
    private static string? TornDataFile(string data)
    {
        foreach (string name in FuzzCase.DataFiles)
        {
            string path = Path.Combine(data, name);
            // Pipes, folders and links to devices are skipped: reading them whole could block or
            // never end.
            if (FileKinds.Of(path) != FileKind.Regular) continue;
            try
            {
                using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
                if (doc.RootElement.ValueKind != JsonValueKind.Object) return name + " is not an object";
            }
            catch (JsonException e)
            {
                return name + ": " + e.Message.Split('.')[0];
            }
        }
        return null;
    }

    private static void WriteBaseline(string data)
    {
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            """{"int":{"CurrentLevel":1,"CurrentWave":1,"CurrentMoney":340,"HandIndex":0},"float":{"Volume":0.8},"string":{"SkinSelected":"default"}}""");
        File.WriteAllText(Path.Combine(data, "Save.Data"), RecordJson.Write(new SaveData { launchCount = 5, currency = 120, interCount = 3, soundEnabled = false }));
        File.WriteAllText(Path.Combine(data, "AB.Data"), RecordJson.Write(new ABData { bulletBenderRate = 0.25f, interDelay = 9 }));
    }

    private static string Damage(FuzzCase c, Random r, string data, string content)
    {
        if (c.Target == "content-chain") return Chain(r, content);
        // "content/levels/level_01.json" becomes "levels/level_01.json" inside the content copy; a
        // target without the prefix names a file in the data folder.
        string path = c.Target.StartsWith("content/", StringComparison.Ordinal)
            ? Path.Combine(content, c.Target["content/".Length..])
            : Path.Combine(data, c.Target);
        if (c.Special != null)
        {
            // The baseline file must go first, since a pipe, folder or link cannot be created
            // under a name already taken.
            if (File.Exists(path)) File.Delete(path);
            switch (c.Special)
            {
                case "fifo": MkFifo(path); break;
                case "folder": Directory.CreateDirectory(path); break;
                case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
                default: File.CreateSymbolicLink(path, "/dev/urandom"); break;
            }
            return c.Special;
        }
        byte[] bytes = File.ReadAllBytes(path);
        var what = new List<string>();
        // Kinds apply in order, each to the bytes the previous one left, so reordering them
        // changes the result.
        foreach (string kind in c.Kinds)
        {
            (bytes, string w) = Mutations.Apply(kind, bytes, r);
            what.Add(w);
        }
        File.WriteAllBytes(path, bytes);
        return string.Join("; ", what);
    }

    /// <summary>A long chain of templates, each holding the next, placed in the first level's first wave.</summary>
    private static string Chain(Random r, string content)
    {
        // Gives 20 to 419 templates.
        int n = 20 + r.Next(400);
        string dir = Path.Combine(content, "templates", "chain");
        Directory.CreateDirectory(dir);
        // With n = 20, c0000 to c0018 each name the next file and c0019 is the leaf that ends the
        // chain.
        for (int i = 0; i < n; i++)
            File.WriteAllText(Path.Combine(dir, $"c{i:0000}.json"),
                i == n - 1 ? """{ "name": "End" }""" : $$"""{ "children": [ { "template": "templates/chain/c{{i + 1:0000}}" } ] }""");
        string level = Path.Combine(content, "levels", "level_01.json");
        string text = File.ReadAllText(level);
        // Takes the first "children" array in the text, matched with this exact spacing. Without a
        // match the level is written back unchanged and the chain is not referenced from it.
        int at = text.IndexOf("\"children\": [", StringComparison.Ordinal);
        if (at >= 0)
            text = text.Insert(at + "\"children\": [".Length, """ { "template": "templates/chain/c0000", "name": "Chain" }, """);
        File.WriteAllText(level, text);
        return $"{n} templates nested in each other";
    }

    private static void Copy(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Cleanup is best effort: a file in use or a denied delete must not replace the case's result
    /// with an exception.
    /// </summary>
    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifoNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    private static void MkFifo(string path)
    {
        // A non-zero return means no pipe was made; the exception surfaces in Run as a "harness"
        // result, not as a crash of the game.
        if (MkFifoNative(path, 0x1B6) != 0) throw new IOException("mkfifo failed for " + path);
    }
}
