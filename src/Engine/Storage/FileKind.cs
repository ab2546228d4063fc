using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>What a path names, after following links.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    /// <summary>A FIFO, device or socket: opening or reading it may block or never end.</summary>
    Special,
}

/// <summary>Tells regular files from folders and special files without opening them (opening a FIFO blocks).</summary>
public static class FileKinds
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int TypeMask = 0xF000, Regular = 0x8000, Directory = 0x4000;
    private static bool _statxMissing;
    [ThreadStatic] private static byte[]? _statxBuffer;

    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && !_statxMissing)
        {
            try
            {
                return OfLinux(path);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                _statxMissing = true;
            }
        }
        // Elsewhere links and devices are rare in a data folder; the bounded read still protects against endless ones.
        if (System.IO.Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>Creates the folder; a file (or anything but a folder) in its place or on its path is a plain <see cref="IOException"/>.</summary>
    public static void EnsureFolder(string dir, string what = "The folder")
    {
        for (string? d = dir; !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
        {
            FileKind kind = Of(d);
            if (kind == FileKind.Folder) break;
            if (kind != FileKind.Missing)
                throw new IOException(d == dir ? $"{what} {dir} is a file, not a folder." : $"{what} {dir} cannot be made: {d} is a file, not a folder.");
        }
        try
        {
            System.IO.Directory.CreateDirectory(dir);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"{what} {dir} cannot be made: {e.Message}", e);
        }
    }

    private static FileKind OfLinux(string path)
    {
        // struct statx is the same on every Linux architecture: stx_mode is the 16-bit field at byte 28.
        byte[] buffer = _statxBuffer ??= new byte[256];
        if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return FileKind.Missing;
        int mode = BitConverter.ToUInt16(buffer, 28) & TypeMask;
        return mode switch
        {
            Regular => FileKind.Regular,
            Directory => FileKind.Folder,
            _ => FileKind.Special,
        };
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
