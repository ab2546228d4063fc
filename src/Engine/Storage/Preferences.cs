using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// The key-value preference store: integers, floats and texts by key, one value per key. Kept in one JSON file
/// and flushed (atomically) at the end of any frame that changed it. A malformed file is logged, set aside and
/// replaced by an empty store, so a bad file never stops the game.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;

    /// <summary>An in-memory store (tests, tools).</summary>
    public Preferences() { }

    /// <summary>A store kept in <paramref name="folder"/>/prefs.json.</summary>
    public Preferences(string folder)
    {
        _path = Path.Combine(folder, FileName);
        Load();
    }

    public string? FilePath => _path;

    /// <summary>True when a change has not been written yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Number of times the file was written.</summary>
    public int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out object? v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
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

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out object? old) && old.Equals(value)) return;
        _values[key] = value;
        IsDirty = true;
    }

    /// <summary>Writes the file if anything changed. Called by the host at the end of every frame.</summary>
    public void Save()
    {
        if (!IsDirty) return;
        IsDirty = false;
        if (_path == null) return;
        try
        {
            AtomicFile.WriteAllText(_path, Serialize());
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsDirty = true; // try again next frame
            Log.Error($"Cannot write preferences to {_path}: {e.Message}");
        }
    }

    private string Serialize()
    {
        var ints = new JsonObject();
        var floats = new JsonObject();
        var strings = new JsonObject();
        foreach ((string k, object v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (v)
            {
                case int i: ints[k] = i; break;
                case float f: floats[k] = f; break;
                case string s: strings[k] = s; break;
            }
        }
        var root = new JsonObject { ["int"] = ints, ["float"] = floats, ["string"] = strings };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        string? text;
        try
        {
            text = AtomicFile.ReadAllText(_path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read preferences {_path}: {e.Message}; starting with empty preferences.");
            return;
        }
        if (text == null) return;
        try
        {
            Parse(text);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            _values.Clear();
            string aside = _path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                if (File.Exists(_path!)) File.Move(_path!, aside, true);
            }
            catch (IOException) { }
            Log.Error($"Malformed preferences file {_path} ({e.Message}); kept aside as {aside}, starting with empty preferences.");
        }
    }

    private void Parse(string text)
    {
        JsonNode? root = JsonNode.Parse(text);
        if (root is not JsonObject obj) throw new FormatException("the top level is not an object");
        if (obj["int"] is JsonObject ints)
            foreach ((string k, JsonNode? v) in ints) _values[k] = v!.GetValue<int>();
        if (obj["float"] is JsonObject floats)
            foreach ((string k, JsonNode? v) in floats) _values[k] = v!.GetValue<float>();
        if (obj["string"] is JsonObject strings)
            foreach ((string k, JsonNode? v) in strings) _values[k] = v!.GetValue<string>();
    }
}
