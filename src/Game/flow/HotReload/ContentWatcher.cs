namespace Game.Flow.HotReload;

/// <summary>
/// Notices edited, added and removed content files by comparing their sizes and write times between polls. A
/// change is reported once the files have held still for one poll, so an editor's half-written save is not
/// read; polling (rather than file-system events) keeps a test's wait bounded by frames.
/// </summary>
public sealed class ContentWatcher
{
    private readonly string _root;
    private Dictionary<string, (long Length, long Ticks)>? _baseline;
    private Dictionary<string, (long Length, long Ticks)>? _pending;

    public ContentWatcher(string root) => _root = root;

    /// <summary>True once the files have been read the first time.</summary>
    public bool Started => _baseline != null;

    /// <summary>Takes the files as they are now as unchanged.</summary>
    public void Restart()
    {
        _baseline = Scan();
        _pending = null;
    }

    /// <summary>
    /// Reads the stamps; fills <paramref name="changed"/> (paths under the root) and returns true when a change
    /// seen on the previous poll is still the state of the files now.
    /// </summary>
    public bool Poll(List<string> changed)
    {
        changed.Clear();
        if (_baseline == null)
        {
            Restart();
            return false;
        }
        Dictionary<string, (long, long)> now = Scan();
        if (SameStamps(now, _baseline))
        {
            _pending = null;
            return false;
        }
        if (_pending == null || !SameStamps(now, _pending))
        {
            _pending = now; // still being written, or a new change: wait for it to settle
            return false;
        }
        foreach ((string path, (long, long) stamp) in now)
            if (!_baseline.TryGetValue(path, out (long, long) old) || old != stamp) changed.Add(path);
        foreach (string path in _baseline.Keys)
            if (!now.ContainsKey(path)) changed.Add(path);
        changed.Sort(StringComparer.Ordinal);
        _baseline = now;
        _pending = null;
        return true;
    }

    private static bool SameStamps(Dictionary<string, (long, long)> a, Dictionary<string, (long, long)> b)
    {
        if (a.Count != b.Count) return false;
        foreach ((string path, (long, long) stamp) in a)
            if (!b.TryGetValue(path, out (long, long) other) || other != stamp) return false;
        return true;
    }

    private Dictionary<string, (long, long)> Scan()
    {
        var stamps = new Dictionary<string, (long, long)>(StringComparer.Ordinal);
        if (!Directory.Exists(_root)) return stamps;
        try
        {
            foreach (string path in Directory.EnumerateFiles(_root, "*.json", SearchOption.AllDirectories))
            {
                var info = new FileInfo(path);
                if (!info.Exists) continue;
                stamps[Path.GetRelativePath(_root, path).Replace('\\', '/')] = (info.Length, info.LastWriteTimeUtc.Ticks);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder vanished mid-scan: the next poll sees the settled state.
        }
        return stamps;
    }
}
