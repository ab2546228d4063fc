using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Services.Analytics;

/// <summary>
/// The events waiting for the collector, on disk so they survive a restart: the game appends each event to
/// pending.jsonl; the uploader seals that file into a numbered batch file and sends the batch files oldest first,
/// rewriting a file with what is left after each delivered chunk and deleting it when it is empty.
/// </summary>
internal sealed class Outbox
{
    public const string FolderName = "outbox";
    public const string PendingName = "pending.jsonl";
    public const long DefaultCap = 16 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly string _folder;
    private readonly string _pending;
    private readonly long _cap;
    private long _bytes;
    private int _nextBatch;
    private bool _fullReported;

    public Outbox(string analyticsFolder, long cap = DefaultCap)
    {
        _folder = Path.Combine(analyticsFolder, FolderName);
        _pending = Path.Combine(_folder, PendingName);
        _cap = cap;
        Directory.CreateDirectory(_folder);
        EndTornLine(_pending);
        foreach (string f in Directory.EnumerateFiles(_folder))
        {
            _bytes += new FileInfo(f).Length;
            if (TryBatchNumber(f, out int n)) _nextBatch = Math.Max(_nextBatch, n + 1);
        }
    }

    /// <summary>Queues one event's line (main thread). Past the size cap new events wait only in events.jsonl.</summary>
    public void Add(string json) => Add(Encoding.UTF8.GetBytes(json + "\n"));

    /// <summary>The same with the line given as UTF-8 with its line break.</summary>
    public void Add(ReadOnlySpan<byte> bytes)
    {
        lock (_gate)
        {
            if (_bytes + bytes.Length > _cap)
            {
                if (!_fullReported) Log.Warning($"The analytics outbox is full ({_cap} bytes); new events are kept only in {EventLog.FileName}.");
                _fullReported = true;
                return;
            }
            try
            {
                using var fs = new FileStream(_pending, FileMode.Append, FileAccess.Write, FileShare.None);
                fs.Write(bytes);
                fs.Flush();
                _bytes += bytes.Length;
            }
            catch (IOException e)
            {
                Log.Warning($"Cannot queue an analytics event for upload: {e.Message}");
            }
        }
    }

    /// <summary>The oldest batch file to send (sealing the pending file into one first), or null when nothing waits.</summary>
    public string? Oldest()
    {
        lock (_gate)
        {
            string? oldest = OldestBatch();
            if (oldest != null) return oldest;
            if (!File.Exists(_pending) || new FileInfo(_pending).Length == 0) return null;
            string sealedFile = Path.Combine(_folder, $"batch-{_nextBatch++.ToString("D8", CultureInfo.InvariantCulture)}.jsonl");
            File.Move(_pending, sealedFile);
            return sealedFile;
        }
    }

    /// <summary>The whole lines of a batch file that hold a JSON object (a line torn by a crash is left out).</summary>
    public static List<string> ReadEvents(string file)
    {
        var lines = new List<string>();
        foreach (string line in File.ReadLines(file, Encoding.UTF8))
        {
            if (line.Length == 0) continue;
            try
            {
                using JsonDocument doc = JsonDocument.Parse(line);
                if (doc.RootElement.ValueKind == JsonValueKind.Object) lines.Add(line);
            }
            catch (JsonException) { }
        }
        return lines;
    }

    /// <summary>Keeps only <paramref name="remaining"/> in a batch file, or deletes it when none remain.</summary>
    public void Keep(string file, IReadOnlyList<string> remaining)
    {
        lock (_gate)
        {
            long before = File.Exists(file) ? new FileInfo(file).Length : 0;
            if (remaining.Count == 0) File.Delete(file);
            else AtomicFile.WriteAllText(file, string.Join("\n", remaining) + "\n");
            long after = File.Exists(file) ? new FileInfo(file).Length : 0;
            _bytes = Math.Max(0, _bytes - before + after);
        }
    }

    // A line torn by a crash must not swallow the next event appended after it.
    private static void EndTornLine(string file)
    {
        if (!File.Exists(file)) return;
        using var fs = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        if (fs.Length == 0) return;
        fs.Seek(-1, SeekOrigin.End);
        if (fs.ReadByte() == '\n') return;
        fs.WriteByte((byte)'\n');
    }

    private string? OldestBatch()
    {
        string? oldest = null;
        int best = int.MaxValue;
        foreach (string f in Directory.EnumerateFiles(_folder, "batch-*.jsonl"))
        {
            if (TryBatchNumber(f, out int n) && n < best)
            {
                best = n;
                oldest = f;
            }
        }
        return oldest;
    }

    private static bool TryBatchNumber(string file, out int n)
    {
        n = 0;
        string name = Path.GetFileNameWithoutExtension(file);
        return name.StartsWith("batch-", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out n);
    }
}
