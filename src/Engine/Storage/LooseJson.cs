using System.Text.Json;

namespace Engine.Storage;

/// <summary>A JSON object read by <see cref="LooseJson"/>: members in file order, repeated keys kept.</summary>
public sealed class LooseObject
{
    public List<KeyValuePair<string, object>> Members { get; } = new();
}

/// <summary>A JSON number kept as written, so an integer and a decimal can be told apart and nothing is rounded.</summary>
public readonly record struct LooseNumber(string Raw)
{
    public bool IsInteger => Raw.IndexOfAny(['.', 'e', 'E']) < 0;
}

/// <summary>
/// Reads JSON and keeps what it could read: a file cut short or broken in the middle gives everything before the
/// fault, plus a description of it. Values are bool, string, <see cref="LooseNumber"/>, <see cref="LooseObject"/>,
/// a list of values, or <see cref="Null"/>. Iterative, and nesting deeper than <see cref="MaxDepth"/> is a fault.
/// </summary>
public static class LooseJson
{
    public const int MaxDepth = 64;

    /// <summary>The JSON null.</summary>
    public static readonly object Null = new();

    private static readonly JsonReaderOptions Options = new()
    {
        MaxDepth = MaxDepth,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The top-level value (null when not even its start could be read); <paramref name="fault"/> says what stopped the reading.</summary>
    public static object? Parse(ReadOnlySpan<byte> utf8, out string? fault)
    {
        fault = null;
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        var reader = new Utf8JsonReader(utf8, Options);
        var open = new Stack<object>();
        object? root = null;
        string? key = null;
        try
        {
            while (reader.Read())
            {
                object? value = null;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        key = reader.GetString();
                        continue;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        object container = reader.TokenType == JsonTokenType.StartObject ? new LooseObject() : new List<object>();
                        if (open.Count == 0) root = container;
                        else Add(open.Peek(), key, container);
                        open.Push(container);
                        key = null;
                        continue;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        open.Pop();
                        key = null;
                        if (open.Count == 0) return Finish(ref reader, root, utf8, ref fault);
                        continue;
                    case JsonTokenType.String: value = reader.GetString()!; break;
                    case JsonTokenType.Number: value = new LooseNumber(System.Text.Encoding.UTF8.GetString(reader.ValueSpan)); break;
                    case JsonTokenType.True: value = true; break;
                    case JsonTokenType.False: value = false; break;
                    case JsonTokenType.Null: value = Null; break;
                    default: continue;
                }
                if (open.Count == 0) return Finish(ref reader, value, utf8, ref fault);
                Add(open.Peek(), key, value);
                key = null;
            }
            fault = root == null ? "the file is empty" : "the text ends before the object is closed";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            fault = Describe(e, reader.BytesConsumed);
        }
        return root;
    }

    private static object? Finish(ref Utf8JsonReader reader, object? root, ReadOnlySpan<byte> utf8, ref string? fault)
    {
        int end = (int)reader.BytesConsumed;
        foreach (byte b in utf8[end..])
        {
            if (b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') continue;
            fault = $"text after the end of the value at byte {end + 1} is ignored";
            break;
        }
        return root;
    }

    private static void Add(object container, string? key, object value)
    {
        if (container is LooseObject o) o.Members.Add(new KeyValuePair<string, object>(key ?? "", value));
        else ((List<object>)container).Add(value);
    }

    private static string Describe(Exception e, long consumed)
    {
        string message = e.Message;
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        return $"unreadable after byte {consumed}: {message.TrimEnd('.', ' ')}";
    }

    /// <summary>A short description of a value for messages: its kind and (cut) text.</summary>
    public static string Describe(object? value) => value switch
    {
        null => "nothing",
        bool b => b ? "true" : "false",
        string s => "text \"" + (s.Length > 24 ? s[..21] + "..." : s) + "\"",
        LooseNumber n => "number " + (n.Raw.Length > 24 ? n.Raw[..21] + "..." : n.Raw),
        LooseObject => "an object",
        List<object> => "a list",
        _ when ReferenceEquals(value, Null) => "null",
        _ => value.GetType().Name,
    };
}
