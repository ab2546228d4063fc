namespace Engine.Content;

/// <summary>One fault in a content file: where it is (file, object path, setting) and what is wrong.</summary>
public sealed record ContentIssue(string File, string ObjectPath, string? Setting, string Message)
{
    public override string ToString()
    {
        string where = File;
        if (ObjectPath.Length > 0) where += ": " + ObjectPath;
        if (Setting != null) where += $" [{Setting}]";
        return $"{where}: {Message}";
    }
}
