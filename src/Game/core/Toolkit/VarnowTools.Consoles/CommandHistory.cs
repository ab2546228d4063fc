namespace VarnowTools.Consoles;

/// <summary>The command lines sent, newest last, walked with Up (older) and Down (newer, then an empty line).</summary>
public sealed class CommandHistory
{
    public const int Capacity = 100;

    private readonly List<string> _lines = new();
    private int _at;

    public int Count => _lines.Count;

    public void Add(string line)
    {
        if (line.Length > 0 && (_lines.Count == 0 || _lines[^1] != line))
        {
            _lines.Add(line);
            if (_lines.Count > Capacity) _lines.RemoveAt(0);
        }
        _at = _lines.Count;
    }

    /// <summary>The line before the one shown (the oldest stays), or null with no history.</summary>
    public string? Older()
    {
        if (_lines.Count == 0) return null;
        _at = Math.Max(0, _at - 1);
        return _lines[_at];
    }

    /// <summary>The line after the one shown; past the newest, an empty line.</summary>
    public string Newer()
    {
        _at = Math.Min(_lines.Count, _at + 1);
        return _at < _lines.Count ? _lines[_at] : "";
    }
}
