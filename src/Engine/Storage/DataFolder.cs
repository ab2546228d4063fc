namespace Engine.Storage;

/// <summary>Where preferences, save files, logs and analytics live: per user, or wherever the front end is told.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "KINETIC_DATA_DIR";
    public const string ApplicationFolder = "kinetic-hand";

    /// <summary>The folder the front end was told (its --data-dir) wins, then the environment variable, then the user's data home.</summary>
    public static string Resolve(string? chosen, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        string? dir = chosen;
        if (string.IsNullOrWhiteSpace(dir)) dir = getEnv(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(dir)) dir = Path.Combine(UserDataHome(getEnv), ApplicationFolder);
        dir = Path.GetFullPath(dir);
        Ensure(dir);
        return dir;
    }

    /// <summary>Like <see cref="Resolve"/>, but a folder that cannot be used is one plain message instead of an exception.</summary>
    public static bool TryResolve(string? chosen, out string dir, out string? error, Func<string, string?>? getEnv = null)
    {
        dir = "";
        error = null;
        try
        {
            dir = Resolve(chosen, getEnv);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Creates the folder; a file (or anything but a folder) in its place or on its path is a plain <see cref="IOException"/>.</summary>
    public static void Ensure(string dir) => FileKinds.EnsureFolder(dir, "The data folder");

    private static string UserDataHome(Func<string, string?> getEnv)
    {
        string? xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return xdg;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support");
        return Path.Combine(home, ".local", "share");
    }
}
