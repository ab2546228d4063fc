using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Storage;

namespace Game.Flow.Data;

/// <summary>
/// The data files' JSON: one object, one key per public field in declaration order, no whitespace.
/// Decimals always carry a point or exponent so a generic reader gives them back as decimals.
/// Reading takes any object: missing keys keep their defaults, unknown keys are ignored, a field that does not read is named.
/// </summary>
public static class RecordJson
{
    public static string Write<T>(T record) where T : class
    {
        var sb = new StringBuilder(512);
        WriteTo(sb, record);
        return sb.ToString();
    }

    /// <summary>Appends the record's text to <paramref name="sb"/> without allocating (the per-frame change check uses it).</summary>
    public static void WriteTo<T>(StringBuilder sb, T record) where T : class
    {
        sb.Append('{');
        Action<T, StringBuilder>[] writers = Writers<T>.All;
        for (int i = 0; i < writers.Length; i++)
        {
            if (i > 0) sb.Append(',');
            writers[i](record, sb);
        }
        sb.Append('}');
    }

    /// <summary>One writer per field, compiled once, so writing boxes nothing.</summary>
    private static class Writers<T>
    {
        public static readonly Action<T, StringBuilder>[] All = FieldsOf(typeof(T)).Select(Make).ToArray();

        private static Action<T, StringBuilder> Make(FieldInfo f)
        {
            string key = "\"" + f.Name + "\":";
            var rec = System.Linq.Expressions.Expression.Parameter(typeof(T));
            System.Linq.Expressions.Expression field = System.Linq.Expressions.Expression.Field(rec, f);
            if (f.FieldType == typeof(int))
            {
                var get = System.Linq.Expressions.Expression.Lambda<Func<T, int>>(field, rec).Compile();
                return (r, sb) => sb.Append(key).Append(get(r));
            }
            if (f.FieldType == typeof(bool))
            {
                var get = System.Linq.Expressions.Expression.Lambda<Func<T, bool>>(field, rec).Compile();
                return (r, sb) => sb.Append(key).Append(get(r) ? "true" : "false");
            }
            if (f.FieldType == typeof(float))
            {
                var get = System.Linq.Expressions.Expression.Lambda<Func<T, float>>(field, rec).Compile();
                return (r, sb) => AppendFloat(sb.Append(key), get(r));
            }
            return (r, sb) => AppendValue(sb.Append(key), f.GetValue(r));
        }
    }

    /// <summary>A new record from the text. Throws <see cref="FormatException"/> when any field does not read.</summary>
    public static T Read<T>(string text) where T : class, new()
    {
        var problems = new List<string>();
        T record = Read<T>(text, null, problems);
        if (problems.Count > 0) throw new FormatException(string.Join("; ", problems));
        return record;
    }

    /// <summary>
    /// A new record from the text that keeps every field that reads: a field that is missing, of the wrong type,
    /// not finite or outside its range keeps its value in <paramref name="basis"/> (the defaults when null) and each
    /// fault is added to <paramref name="problems"/>. A file cut short keeps the fields before the cut. Never throws.
    /// </summary>
    public static T Read<T>(string text, T? basis, ICollection<string> problems) where T : class, new()
    {
        var record = new T();
        FieldInfo[] fields = FieldsOf(typeof(T));
        if (basis != null)
            foreach (FieldInfo f in fields) f.SetValue(record, f.GetValue(basis));
        object? root = LooseJson.Parse(Encoding.UTF8.GetBytes(text), out string? fault);
        if (fault != null) problems.Add(fault);
        if (root is not LooseObject obj)
        {
            if (root != null) problems.Add($"the file holds {LooseJson.Describe(root)}, not an object");
            return record;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string key, object raw) in obj.Members)
        {
            FieldInfo? f = Array.Find(fields, x => x.Name == key);
            if (f == null) continue; // a key that names no field is ignored
            if (!seen.Add(key)) problems.Add($"{key} is given more than once; the last value is kept");
            if (TryReadValue(f, raw, out object? value, out string? why)) f.SetValue(record, value);
            else problems.Add($"{key}: {why}");
        }
        return record;
    }

    /// <summary>A generic map of the object's keys: integers as int, decimals as float, Booleans as bool; null when not an object.</summary>
    public static Dictionary<string, object>? ReadDictionary(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var map = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                object? v = p.Value.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Number when IsIntegerText(p.Value.GetRawText()) && p.Value.TryGetInt32(out int i) => i,
                    JsonValueKind.Number => p.Value.GetSingle(),
                    JsonValueKind.String => p.Value.GetString(),
                    _ => null,
                };
                if (v != null) map[p.Name] = v;
            }
            return map;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Writes a generic map in the same form as <see cref="Write{T}"/>.</summary>
    public static string WriteDictionary(IReadOnlyDictionary<string, object> map)
    {
        var sb = new StringBuilder(512);
        sb.Append('{');
        bool first = true;
        foreach ((string k, object v) in map)
        {
            if (!first) sb.Append(',');
            first = false;
            AppendString(sb, k).Append(':');
            AppendValue(sb, v);
        }
        sb.Append('}');
        return sb.ToString();
    }

    private static readonly Dictionary<Type, FieldInfo[]> Fields = new();

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (Fields)
        {
            if (!Fields.TryGetValue(t, out FieldInfo[]? fields))
            {
                fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public).OrderBy(f => f.MetadataToken).ToArray();
                Fields[t] = fields;
            }
            return fields;
        }
    }

    // The escaping the serializer uses, without its reflection (the shipped build is trimmed).
    private static StringBuilder AppendString(StringBuilder sb, string s) =>
        sb.Append('"').Append(JsonEncodedText.Encode(s).Value).Append('"');

    private static void AppendValue(StringBuilder sb, object? v)
    {
        switch (v)
        {
            case bool b: sb.Append(b ? "true" : "false"); break;
            case int i: sb.Append(i); break;
            case float f: AppendFloat(sb, f); break;
            case double d: AppendFloat(sb, (float)d); break;
            case string s: AppendString(sb, s); break;
            case Enum e: sb.Append(Convert.ToInt32(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)); break;
            default: sb.Append("null"); break;
        }
    }

    private static void AppendFloat(StringBuilder sb, float f)
    {
        if (!float.IsFinite(f)) f = 0f; // JSON has no infinities; never write an unreadable file
        Span<char> buffer = stackalloc char[32];
        f.TryFormat(buffer, out int n, "R", CultureInfo.InvariantCulture);
        ReadOnlySpan<char> text = buffer[..n];
        sb.Append(text);
        if (text.IndexOfAny('.', 'E') < 0) sb.Append(".0");
    }

    private static bool IsIntegerText(string raw) => raw.IndexOfAny(['.', 'e', 'E']) < 0;

    private static bool TryReadValue(FieldInfo f, object raw, out object? value, out string? why)
    {
        value = null;
        why = null;
        Type t = f.FieldType;
        if (t == typeof(bool))
        {
            if (raw is bool b) value = b;
            else why = $"expected true or false, got {LooseJson.Describe(raw)}";
        }
        else if (t == typeof(int) || t.IsEnum)
        {
            if (raw is LooseNumber n && n.IsInteger && int.TryParse(n.Raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
                value = t.IsEnum ? Enum.ToObject(t, i) : i;
            else why = $"expected a whole number, got {LooseJson.Describe(raw)}";
        }
        else if (t == typeof(float))
        {
            if (raw is LooseNumber n && double.TryParse(n.Raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && float.IsFinite((float)d))
                value = (float)d;
            else why = raw is LooseNumber ? $"{LooseJson.Describe(raw)} is not a finite decimal" : $"expected a number, got {LooseJson.Describe(raw)}";
        }
        else if (t == typeof(string))
        {
            if (raw is string s) value = s;
            else why = $"expected text, got {LooseJson.Describe(raw)}";
        }
        else why = $"has an unsupported type {t.Name}";
        if (value == null) return false;
        if (f.GetCustomAttribute<RangeAttribute>() is { } range && value is int or float)
        {
            double v = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            if (!range.Contains(v))
            {
                why = $"{v.ToString(CultureInfo.InvariantCulture)} is outside {range.Min.ToString(CultureInfo.InvariantCulture)} to {range.Max.ToString(CultureInfo.InvariantCulture)}";
                return false;
            }
        }
        return true;
    }
}
