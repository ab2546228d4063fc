using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>A throwaway content folder written by a test: (id, json) pairs become id.json files.</summary>
internal sealed class TempContent : IDisposable
{
    private readonly TempFolder _folder = new("content-tests");

    public TempContent(params (string Id, string Json)[] files)
    {
        foreach ((string id, string json) in files) Write(id, json);
    }

    public string Root => _folder.Path;

    public ContentReport Report { get; } = new();

    public void Write(string id, string json)
    {
        string path = Path.Combine(Root, id + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    public ContentLibrary Load() => ContentLibrary.Load(Root, new[] { typeof(TempContent).Assembly }, Report);

    /// <summary>Loads and requires that nothing was reported.</summary>
    public ContentLibrary LoadClean()
    {
        ContentLibrary library = Load();
        Assert.True(Report.Issues.Count == 0, "unexpected issues:\n" + Report);
        return library;
    }

    /// <summary>Every issue of a content folder made of these files, one per line.</summary>
    public static string IssuesOf(params (string Id, string Json)[] files)
    {
        using var c = new TempContent(files);
        c.Load();
        return c.Report.ToString().Replace(Environment.NewLine, "\n");
    }

    public void Dispose() => _folder.Dispose();
}
