using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// The key-value preference store: integers, floats and texts by key, one value per key. Kept in one JSON file
/// and flushed (atomically) at the end of any frame that changed it. A damaged file never stops the game: every
/// value that still reads is kept, one line names the file and what was wrong, and the file is kept aside.
/// A failed write is retried with back-off and logged once per reason.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path, _folder, _tempPath;
    // The file is written after most frames that change a value: its text is made in buffers kept between writes.
    private readonly ArrayBufferWriter<byte> _text = new(4096);
    private readonly List<KeyValuePair<string, object>> _sorted = new();
    private Utf8JsonWriter? _writer;
    private static readonly Comparison<KeyValuePair<string, object>> ByKey = static (a, b) => string.CompareOrdinal(a.Key, b.Key);
    private readonly WriteRetry _retry = new();
    private double _lastNow;

    /// <summary>An in-memory store (tests, tools).</summary>
    public Preferences() { }

    /// <summary>A store kept in <paramref name="folder"/>/prefs.json.</summary>
    public Preferences(string folder)
    {
        _path = Path.Combine(folder, FileName);
        _folder = Path.GetDirectoryName(Path.GetFullPath(_path))!;
        _tempPath = _path + AtomicFile.TempSuffix;
        Load();
    }

    public string? FilePath => _path;

    /// <summary>True when a change has not been written yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Number of times the file was written.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Failed writes since the last one that worked.</summary>
    public int FailedWrites => _retry.Failures;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out object? v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => SetNumber(key, value);
    public void SetFloat(string key, float value) => SetNumber(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IEnumerable<string> Keys => _values.Keys;

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    // A number that changes is written into the box the store already holds (each box belongs to one key and never
    // leaves the store), so a balance that changes every few frames boxes nothing.
    private void SetNumber<T>(string key, T value) where T : struct, IEquatable<T>
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out object? old) && old is T)
        {
            ref T slot = ref System.Runtime.CompilerServices.Unsafe.Unbox<T>(old);
            if (slot.Equals(value)) return;
            slot = value;
            IsDirty = true;
            return;
        }
        Set(key, value);
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out object? old) && old.Equals(value)) return;
        _values[key] = value;
        IsDirty = true;
    }

    /// <summary>Writes the file now if anything changed (at exit, in tools), whatever the back-off says.</summary>
    public void Save() => Write(_lastNow, force: true);

    /// <summary>Writes the file if anything changed and no failed write asks to wait. Called by the host at the end of every frame.</summary>
    public void SaveIfDue(double now) => Write(now, force: false);

    private void Write(double now, bool force)
    {
        _lastNow = now;
        if (!IsDirty) return;
        if (_path == null)
        {
            IsDirty = false;
            return;
        }
        if (!force && !_retry.IsDue(now)) return;
        try
        {
            AtomicFile.WriteAllBytes(_path, _folder!, _tempPath!, Serialize());
            IsDirty = false;
            WriteCount++;
            int failed = _retry.Succeeded();
            if (failed > 0) Log.Info($"Preferences written to {_path} again after {failed} failed attempt(s).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_retry.Failed(now, e.Message))
                Log.Error($"Cannot write preferences to {_path}: {e.Message} (retrying with back-off; the values are kept in memory)");
        }
    }

    /// <summary>The file's UTF-8 text: three sections by kind, keys in ordinal order, indented.</summary>
    private ReadOnlySpan<byte> Serialize()
    {
        _sorted.Clear();
        foreach (KeyValuePair<string, object> p in _values) _sorted.Add(p);
        _sorted.Sort(ByKey);
        _text.ResetWrittenCount();
        if (_writer == null) _writer = new Utf8JsonWriter(_text, new JsonWriterOptions { Indented = true });
        else _writer.Reset(_text);
        Utf8JsonWriter w = _writer;
        w.WriteStartObject();
        w.WriteStartObject("int");
        foreach ((string k, object v) in _sorted)
            if (v is int i) w.WriteNumber(k, i);
        w.WriteEndObject();
        w.WriteStartObject("float");
        foreach ((string k, object v) in _sorted)
            if (v is float f) w.WriteNumber(k, f);
        w.WriteEndObject();
        w.WriteStartObject("string");
        foreach ((string k, object v) in _sorted)
            if (v is string t) w.WriteString(k, t);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return _text.WrittenSpan;
    }

    private void Load()
    {
        byte[]? bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(_path!);
            if (bytes == null && FileKinds.Of(_path!) == FileKind.Missing) bytes = RegularFile.ReadAllBytes(_path + AtomicFile.TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever is there must not be overwritten by an empty store before someone can look at it.
            string? kept = DamagedFiles.SetAside(_path!);
            // Once a copy is safe, the unreadable file is replaced at the first frame's end rather than read again next launch.
            if (kept != null) IsDirty = true;
            Log.Error($"Cannot read preferences {_path}: {e.Message}; starting with empty preferences{(kept != null ? ", file kept as " + kept : "")}.");
            return;
        }
        if (bytes == null) return;
        var problems = new PreferenceProblems();
        PreferencesReader.Read(bytes, _values, problems);
        if (problems.Count == 0) return;
        string? aside = DamagedFiles.SetAside(_path!);
        IsDirty = true; // write the repaired store at the end of the first frame
        Log.Error($"Damaged preferences file {_path}: {problems}; kept {_values.Count} value(s) that read" +
                  (aside != null ? $", damaged file kept as {aside}." : "."));
    }
}

/// <summary>What was wrong with a preference file, as one line (the first few faults, then a count).</summary>
internal sealed class PreferenceProblems
{
    private const int Listed = 6;
    private readonly StringBuilder _text = new();

    public int Count { get; private set; }

    public void Add(string problem)
    {
        if (Count < Listed) _text.Append(Count == 0 ? "" : "; ").Append(problem);
        Count++;
    }

    public override string ToString() => Count <= Listed ? _text.ToString() : $"{_text}; and {Count - Listed} more";
}
