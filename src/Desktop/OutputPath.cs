namespace Desktop;

/// <summary>
/// Checks, before the run starts, that a file the run will write at its end (the report, the screenshot) can be
/// written, so a bad path is one line on the command line and not a stack trace after minutes of play.
/// </summary>
internal static class OutputPath
{
    /// <summary>Null when <paramref name="path"/> can be written; otherwise why not.</summary>
    public static string? Problem(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "needs a file name";
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "names a folder, not a file";
            string? dir = Path.GetDirectoryName(full);
            if (string.IsNullOrEmpty(dir)) return "names no folder to write in";
            Directory.CreateDirectory(dir);
            if (File.Exists(full) && (File.GetAttributes(full) & FileAttributes.ReadOnly) != 0) return "is read-only";
            // Writing a probe beside it is the only sure test of the folder's permissions.
            string probe = Path.Combine(dir, $".write-probe-{Environment.ProcessId}");
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot be written ({e.Message})";
        }
    }
}
