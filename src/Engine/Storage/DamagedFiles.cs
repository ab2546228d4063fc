using System.Globalization;

namespace Engine.Storage;

/// <summary>Keeps a copy of a damaged data file beside it before it is rewritten, so nothing the player had is gone for good.</summary>
public static class DamagedFiles
{
    public const string Marker = ".bad-";

    /// <summary>Copies kept per file; older ones are removed so a file damaged at every launch cannot fill the disk.</summary>
    public const int Kept = 5;

    /// <summary>Copies <paramref name="path"/> to "path.bad-STAMP" (moves it when it cannot be read); returns the copy's path or null.</summary>
    public static string? SetAside(string path, DateTime? utcNow = null)
    {
        if (FileKinds.Of(path) != FileKind.Regular) return null;
        string stamp = (utcNow ?? DateTime.UtcNow).ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        string aside = path + Marker + stamp;
        for (int i = 2; File.Exists(aside); i++) aside = path + Marker + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Copy(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable (no permission): renaming still keeps it out of the way of the next write.
            try { File.Move(path, aside); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { return null; }
        }
        Prune(path);
        return aside;
    }

    private static void Prune(string path)
    {
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            string[] copies = Directory.GetFiles(dir, Path.GetFileName(path) + Marker + "*");
            if (copies.Length <= Kept) return;
            Array.Sort(copies, StringComparer.Ordinal);
            for (int i = 0; i < copies.Length - Kept; i++) File.Delete(copies[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
