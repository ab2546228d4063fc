using Engine.Diagnostics;

namespace Engine.Content;

/// <summary>The faults found while loading content. Every issue is an error: the file it names is not used as authored.</summary>
public sealed class ContentReport
{
    public List<ContentIssue> Issues { get; } = new();

    public bool HasErrors => Issues.Count > 0;

    public void Add(ContentIssue issue) => Issues.Add(issue);

    /// <summary>Writes each issue to the error log (what the game does at start-up, so faults show in the run's log).</summary>
    public void WriteToLog()
    {
        foreach (ContentIssue issue in Issues) Log.Error("Content: " + issue);
    }

    public override string ToString() => string.Join(Environment.NewLine, Issues);
}
