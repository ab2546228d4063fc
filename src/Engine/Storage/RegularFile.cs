using System.Text;

namespace Engine.Storage;

/// <summary>Reads only regular files, and only up to a size cap, so a FIFO, a device or a huge file can neither block nor exhaust memory.</summary>
public static class RegularFile
{
    /// <summary>Cap for the game's data files (preferences, save and tuning records).</summary>
    public const int DataFileMaxBytes = 1 << 20;

    /// <summary>The file's text, or null when nothing is there. Throws <see cref="IOException"/> with a plain message otherwise.</summary>
    public static string? ReadAllText(string path, int maxBytes = DataFileMaxBytes)
    {
        byte[]? bytes = ReadAllBytes(path, maxBytes);
        return bytes == null ? null : new UTF8Encoding(false).GetString(bytes);
    }

    public static byte[]? ReadAllBytes(string path, int maxBytes = DataFileMaxBytes)
    {
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing: return null;
            case FileKind.Folder: throw new IOException($"{path} is a folder, not a file");
            case FileKind.Special: throw new IOException($"{path} is not a regular file (a FIFO, device or socket); it is not read");
        }
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // The length may lie (a file still growing, a link to a device on systems without the type check): count what comes.
        var buffer = new byte[(int)Math.Min(maxBytes + 1L, Math.Max(fs.Length + 1, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw new IOException($"{path} is larger than {maxBytes} bytes; it is not read");
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int n = fs.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) throw new IOException($"{path} is larger than {maxBytes} bytes; it is not read");
        Array.Resize(ref buffer, total);
        return buffer;
    }
}
