namespace VarnowTools.Consoles;

/// <summary>Tab completion of the command name at the start of a line.</summary>
public static class CommandCompletion
{
    /// <summary>
    /// The line with its first word completed: the whole name when one command matches (and a blank after a
    /// command that needs an argument), else the part all matches share. <paramref name="matches"/> gets the
    /// names that fit, lower case. A line that already holds a blank is left alone.
    /// </summary>
    public static string Complete(string line, ConsoleCommandTable table, List<string> matches)
    {
        matches.Clear();
        if (line.Contains(' ')) return line;
        string prefix = line.ToLowerInvariant();
        table.NamesStartingWith(prefix, matches);
        if (matches.Count == 0) return line;
        if (matches.Count == 1)
        {
            string name = matches[0];
            bool needsArgument = !table.TryGet(name, out Action _);
            return needsArgument ? name + " " : name;
        }
        string shared = matches[0];
        for (int i = 1; i < matches.Count; i++)
        {
            int n = 0;
            while (n < shared.Length && n < matches[i].Length && shared[n] == matches[i][n]) n++;
            shared = shared[..n];
        }
        return shared.Length > prefix.Length ? shared : line;
    }
}
