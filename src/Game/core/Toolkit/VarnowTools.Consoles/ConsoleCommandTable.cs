namespace VarnowTools.Consoles;

/// <summary>
/// The console commands of one game session: name (lower case) to action, in the order of registration, for
/// commands without an argument and commands with one. The tables outlive scene loads, so the first
/// registration of a name holds; a reloaded scene registering it again is refused.
/// </summary>
public sealed class ConsoleCommandTable
{
    private readonly Dictionary<string, Action> _noArg = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<string>> _withArg = new(StringComparer.Ordinal);
    private readonly List<string> _noArgOrder = new();
    private readonly List<string> _withArgOrder = new();

    /// <summary>The console showing this session's commands, when one is running.</summary>
    public Console? console { get; internal set; }

    public IReadOnlyList<string> NoArgNames => _noArgOrder;
    public IReadOnlyList<string> WithArgNames => _withArgOrder;

    public bool Add(string name, Action action)
    {
        string key = name.ToLowerInvariant();
        if (!_noArg.TryAdd(key, action)) return false;
        _noArgOrder.Add(name);
        return true;
    }

    public bool Add(string name, Action<string> action)
    {
        string key = name.ToLowerInvariant();
        if (!_withArg.TryAdd(key, action)) return false;
        _withArgOrder.Add(name);
        return true;
    }

    public bool TryGet(string key, out Action action) => _noArg.TryGetValue(key.ToLowerInvariant(), out action!);

    public bool TryGet(string key, out Action<string> action) => _withArg.TryGetValue(key.ToLowerInvariant(), out action!);

    public void Clear()
    {
        _noArg.Clear();
        _withArg.Clear();
        _noArgOrder.Clear();
        _withArgOrder.Clear();
    }

    /// <summary>Every registered name in lower case that starts with the prefix, once each, no-argument commands first.</summary>
    public void NamesStartingWith(string prefix, List<string> into)
    {
        into.Clear();
        foreach (string n in _noArgOrder) AddMatch(n, prefix, into);
        foreach (string n in _withArgOrder) AddMatch(n, prefix, into);
    }

    private static void AddMatch(string name, string prefix, List<string> into)
    {
        string key = name.ToLowerInvariant();
        if (key.StartsWith(prefix, StringComparison.Ordinal) && !into.Contains(key)) into.Add(key);
    }
}
