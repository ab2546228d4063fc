/*
 * Appends timestamped entries to one file under a lock, moving it aside when it grows past the
 * cap. A null _writer means there is no sink: after a failed open, a failed write or Dispose,
 * Append quietly does nothing. Problems with opening go to standard error.
 */
namespace Engine.Diagnostics;

/// <summary>A log file that starts over (keeping one previous file) when it passes its size cap.</summary>
internal sealed class LogFile : IDisposable
{
    private readonly object _gate = new();
    private readonly string _path;
    private readonly long _maxBytes;
    private StreamWriter? _writer;

    public LogFile(string path, long maxBytes)
    {
        _path = path;
        // Caps below 4096 bytes are raised to that, so tiny values don't rotate on nearly every
        // entry.
        _maxBytes = Math.Max(4096, maxBytes);
        // Opening a FIFO in the log's place for writing would wait for a reader forever.
        if (Storage.FileKinds.Of(path) is Storage.FileKind.Folder or Storage.FileKind.Special)
        {
            Console.Error.WriteLine($"Cannot open log file {path}: it is not a regular file; logging to standard error only.");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Appending keeps earlier runs' text, which counts towards the cap.
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot open log file {path}: {e.Message}");
        }
    }

    public void Append(LogKind kind, string text, string stack)
    {
        lock (_gate)
        {
            if (_writer == null) return;
            try
            {
                _writer.WriteLine($"{DateTime.UtcNow:O} [{kind}] {text}");
                if (stack.Length > 0 && kind >= LogKind.Error) _writer.WriteLine(stack);
                // AutoFlush keeps this length current. The check follows the write, so a file can
                // pass the cap by one entry.
                if (_writer.BaseStream.Length > _maxBytes) Rotate();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                _writer = null;
            }
        }
    }

    private void Rotate()
    {
        // Closed before the move, since an open handle can block renaming. The move overwrites the
        // previous ".1" file.
        _writer!.Dispose();
        File.Move(_path, _path + ".1", true);
        _writer = new StreamWriter(new FileStream(_path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
