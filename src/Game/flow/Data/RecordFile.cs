using System.Text;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Flow.Data;

/// <summary>
/// One data file's reading and writing. Reading keeps every field that reads and keeps a damaged file aside
/// before it is rewritten; writing remembers only what really reached the disk, and after a failure waits
/// (with back-off) before trying again, logging once per reason.
/// </summary>
internal sealed class RecordFile
{
    private readonly WriteRetry _retry = new();
    private string? _writtenPath;

    /// <summary>The text last written successfully ("" when none yet, or when the file must be written again).</summary>
    public string Written { get; private set; } = "";

    public int FailedWrites => _retry.Failures;

    /// <summary>Forget what was written, so the next check writes the file again.</summary>
    public void Forget() => Written = "";

    /// <summary>
    /// The record in the file at <paramref name="path"/> laid over <paramref name="current"/>: fields that read
    /// replace their values, the others keep them. Nothing there: <paramref name="current"/> itself.
    /// </summary>
    public static T Read<T>(string? path, T current) where T : class, new()
    {
        if (path is null) return current;
        string? text;
        try
        {
            text = AtomicFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string? kept = DamagedFiles.SetAside(path);
            Log.Error($"Failed to read JSON at filePath: {path}: {e.Message}; the record in memory is kept" + (kept != null ? $", the file is kept as {kept}" : ""));
            return current;
        }
        if (text is null) return current;
        var problems = new List<string>();
        T record = RecordJson.Read(text, current, problems);
        if (problems.Count == 0) return record;
        string? aside = DamagedFiles.SetAside(path);
        Log.Error($"Failed to read JSON at filePath: {path}: {Summary(problems)}; every other field is kept" +
                  (aside != null ? $", the damaged file is kept as {aside}" : ""));
        return record;
    }

    private static string Summary(List<string> problems) =>
        problems.Count <= 6 ? string.Join("; ", problems) : string.Join("; ", problems.Take(6)) + $"; and {problems.Count - 6} more";

    // Buffers of the check below, kept between reloads.
    private byte[] _expected = Array.Empty<byte>(), _found = Array.Empty<byte>();

    /// <summary>True when the regular file at <paramref name="path"/> holds exactly <paramref name="text"/> (as written).</summary>
    public bool Holds(string path, string text)
    {
        if (FileKinds.Of(path) != FileKind.Regular) return false;
        int n = Encoding.UTF8.GetByteCount(text);
        if (_expected.Length < n) _expected = new byte[n];
        if (_found.Length < n + 1) _found = new byte[n + 1];
        Encoding.UTF8.GetBytes(text, _expected);
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // One byte more than expected: a longer file never matches.
            int total = 0;
            while (total < n + 1)
            {
                int read = RandomAccess.Read(handle, _found.AsSpan(total, n + 1 - total), total);
                if (read == 0) break;
                total += read;
            }
            return total == n && _found.AsSpan(0, n).SequenceEqual(_expected.AsSpan(0, n));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>True when <paramref name="text"/> is not what the file holds and a write may be tried at <paramref name="now"/>.</summary>
    public bool IsDue(string? path, double now) => path != _writtenPath || _retry.IsDue(now);

    /// <summary>Writes the text; true when it reached the disk (or there is no file to write).</summary>
    public bool Write(string? path, string text, double now)
    {
        if (path is null)
        {
            Written = text;
            _writtenPath = null;
            return true;
        }
        try
        {
            AtomicFile.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (path != _writtenPath)
            {
                _retry.Succeeded(); // a new path starts a new streak
                Written = "";
            }
            _writtenPath = path;
            if (_retry.Failed(now, e.Message))
                Log.Error("Unable to save data!\nException: " + e.Message + $" ({path}; retrying with back-off, the record is kept in memory)");
            return false;
        }
        Written = text;
        _writtenPath = path;
        int failed = _retry.Succeeded();
        if (failed > 0) Log.Info($"Saved {path} after {failed} failed attempt(s).");
        return true;
    }
}
