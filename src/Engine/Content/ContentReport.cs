namespace Engine.Content;

/// <summary>The faults found while loading content. Every issue is an error: the file it names is not used as authored.</summary>
public sealed class ContentReport
{
    public List<ContentIssue> Issues { get; } = new();

    public bool HasErrors => Issues.Count > 0;

    public void Add(ContentIssue issue) => Issues.Add(issue);

    public override string ToString() => string.Join(Environment.NewLine, Issues);
}
