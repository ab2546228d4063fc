namespace Engine.Content;

/// <summary>Finds the content folder: the one given on the command line, else the nearest "content" folder above the program or the current directory.</summary>
public static class ContentPaths
{
    public const string FolderName = "content";

    public static string FindRoot(string? overrideDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        foreach (string start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (DirectoryInfo? d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                string candidate = Path.Combine(d.FullName, FolderName);
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        // Nothing found: loading reports the missing folder instead of crashing here.
        return Path.Combine(Directory.GetCurrentDirectory(), FolderName);
    }
}
