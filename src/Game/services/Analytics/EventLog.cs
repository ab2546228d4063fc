using System.Text;
using Engine.Diagnostics;

namespace Game.Services.Analytics;

/// <summary>
/// analytics/events.jsonl: one event per line, each line written whole and flushed, so a crash loses at most the
/// line being written. Past its size cap the file moves to events.1.jsonl (replacing the older one) and starts over.
/// </summary>
internal sealed class EventLog : IDisposable
{
    public const string FileName = "events.jsonl";
    public const string RotatedName = "events.1.jsonl";
    public const long DefaultCap = 4 * 1024 * 1024;

    private readonly string _path;
    private readonly long _cap;
    private FileStream? _stream;

    public EventLog(string folder, long cap = DefaultCap)
    {
        _path = Path.Combine(folder, FileName);
        _cap = Math.Max(1024, cap);
        try
        {
            Directory.CreateDirectory(folder);
            _stream = Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot open the analytics file {_path}: {e.Message}; events are not recorded on disk.");
        }
    }

    public string FilePath => _path;

    /// <summary>Appends one line; false when the file cannot be written (reported once).</summary>
    public bool Append(string json) => Append(Encoding.UTF8.GetBytes(json + "\n"));

    /// <summary>Appends one line given as UTF-8 with its line break.</summary>
    public bool Append(ReadOnlySpan<byte> line)
    {
        if (_stream is null) return false;
        try
        {
            if (_stream.Length > 0 && _stream.Length + line.Length > _cap) Rotate();
            _stream.Write(line);
            _stream.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Log.Error($"Cannot write the analytics file {_path}: {e.Message}; events are no longer recorded on disk.");
            _stream?.Dispose();
            _stream = null;
            return false;
        }
    }

    // A line torn by a crash stays on its own: the next line starts on a fresh one.
    private FileStream Open()
    {
        bool torn = false;
        if (File.Exists(_path))
        {
            using var read = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (read.Length > 0)
            {
                read.Seek(-1, SeekOrigin.End);
                torn = read.ReadByte() != '\n';
            }
        }
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        if (torn)
        {
            stream.WriteByte((byte)'\n');
            stream.Flush();
        }
        return stream;
    }

    private void Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        File.Move(_path, Path.Combine(Path.GetDirectoryName(_path)!, RotatedName), overwrite: true);
        _stream = Open();
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
