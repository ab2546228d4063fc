using System.Reflection;

namespace Engine.Content;

/// <summary>Loads every content file and prints each fault and a summary; the exit code is 0 when all is well, 1 otherwise.</summary>
public static class ContentValidator
{
    public static int Run(string contentRoot, IEnumerable<Assembly> assemblies, TextWriter output)
    {
        var report = new ContentReport();
        ContentLibrary library = ContentLibrary.Load(contentRoot, assemblies, report);
        // Grouped by file (stable, so each file's faults keep the order they were found in).
        foreach (ContentIssue issue in report.Issues.OrderBy(i => i.File, StringComparer.Ordinal)) output.WriteLine(issue);
        int broken = library.Ids.Count(library.IsBroken);
        output.WriteLine(report.HasErrors
            ? $"Content: {report.Issues.Count} fault(s), {broken} of {library.Ids.Count} file(s) broken in {library.Root}"
            : $"Content: {library.Ids.Count} file(s) valid in {library.Root}");
        return report.HasErrors ? 1 : 0;
    }
}
