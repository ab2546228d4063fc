using System.Text;

namespace Engine.Storage;

/// <summary>Whole-file writes that never leave a torn file: write a temporary file, flush it to disk, rename.</summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Test hook: when set, called after the temporary file is flushed and before the rename. Per thread, so
    /// a test's simulated crash never reaches the writes of tests running beside it.</summary>
    [ThreadStatic] internal static Action<string>? BeforeRename;

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) =>
        WriteAllBytes(path, Path.GetDirectoryName(Path.GetFullPath(path))!, path + TempSuffix, bytes);

    /// <summary>
    /// The same with the folder and the temporary path worked out by the caller, for a file written again and again
    /// (the preference store): a write then allocates next to nothing.
    /// </summary>
    public static void WriteAllBytes(string path, string dir, string tmp, ReadOnlySpan<byte> bytes)
    {
        if (FileKinds.Of(dir) != FileKind.Folder) FileKinds.EnsureFolder(dir, $"Cannot write {path}: the folder");
        if (FileKinds.Of(path) == FileKind.Folder) throw new IOException($"{path} is a folder, not a file");
        // Opening a FIFO left at the temporary path for writing would wait for a reader forever.
        if (FileKinds.Of(tmp) == FileKind.Special) File.Delete(tmp);
        using (var handle = File.OpenHandle(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, bytes, 0);
            RandomAccess.FlushToDisk(handle);
        }
        BeforeRename?.Invoke(path);
        File.Move(tmp, path, true);
    }

    /// <summary>Reads a file written by <see cref="WriteAllBytes"/>, or the temporary file a crash left; null if neither exists.</summary>
    public static byte[]? ReadAllBytes(string path)
    {
        if (File.Exists(path)) return File.ReadAllBytes(path);
        string tmp = path + TempSuffix;
        return File.Exists(tmp) ? File.ReadAllBytes(tmp) : null;
    }

    /// <summary>Reads a file written by <see cref="WriteAllText"/>; if only the temporary file survived a crash, reads that.</summary>
    public static string? ReadAllText(string path, int maxBytes = RegularFile.DataFileMaxBytes)
    {
        string? text = RegularFile.ReadAllText(path, maxBytes);
        if (text != null || FileKinds.Of(path) != FileKind.Missing) return text;
        return RegularFile.ReadAllText(path + TempSuffix, maxBytes);
    }
}
