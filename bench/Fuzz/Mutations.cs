/*
 * Damages a file's bytes in one named way and says what was done. Apply handles the byte-level
 * kinds itself; for the others it parses the JSON, lets MutateTree change one spot, and serializes
 * the tree again. Text that a JSON tree cannot hold goes in as a marker string, which Apply swaps
 * for the raw text after serializing. The choices all come from the Random passed in, so the order
 * of draws is part of what makes a case repeatable.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Fuzz;

/// <summary>The damage a case does to one file: byte-level (truncation, flips, garbage, size) and JSON-level (types, numbers, nesting, keys).</summary>
public static class Mutations
{
    /// <summary>
    /// FuzzCase draws from this array by index, so reordering or adding names changes which damage
    /// a given seed produces.
    /// </summary>
    public static readonly string[] Kinds =
    {
        "truncate", "flip", "garbage", "wrong-type", "null", "extreme-number", "deep-nesting", "duplicate-key", "drop-key", "empty", "huge",
    };

    /// <summary>
    /// Kept as text because some, such as NaN and 0x10, are not JSON numbers and could not be
    /// written from a tree.
    /// </summary>
    private static readonly string[] Extremes =
    {
        "1e39", "-1e39", "1e999", "-1e999", "1e308", "3.5e38", "99999999999999999999", "-2147483649", "2147483648", "-0.0", "1e-45",
        "NaN", "Infinity", "-Infinity", "0x10", "1.5", "-1",
    };

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Applies mutation <paramref name="kind"/> to the bytes; returns the new bytes and a short description.</summary>
    public static (byte[] Bytes, string What) Apply(string kind, byte[] bytes, Random r)
    {
        switch (kind)
        {
            case "truncate":
            {
                // The draw stays below the length, so a file that is not empty loses at least one
                // byte: 10 bytes keep 0 to 9.
                int keep = bytes.Length == 0 ? 0 : r.Next(bytes.Length);
                return (bytes[..keep], $"cut to {keep} of {bytes.Length} bytes");
            }
            case "flip":
            {
                byte[] b = (byte[])bytes.Clone();
                int n = 1 + r.Next(8);
                // XOR with a single set bit toggles it: 0x41 with bit 3 becomes 0x49. The length
                // test keeps an empty array from being indexed.
                for (int i = 0; i < n && b.Length > 0; i++) b[r.Next(b.Length)] ^= (byte)(1 << r.Next(8));
                return (b, $"{n} bit flips");
            }
            case "garbage":
            {
                var g = new byte[1 + r.Next(64)];
                r.NextBytes(g);
                // The + 1 makes the end of the file a possible place, and gives 0 for an empty
                // file.
                int at = r.Next(bytes.Length + 1);
                return ([.. bytes[..at], .. g, .. bytes[at..]], $"{g.Length} random bytes at {at}");
            }
            case "empty": return (Array.Empty<byte>(), "empty file");
            case "huge":
            {
                // From 2 MiB to just under 3 MiB. Spaces after a JSON value are legal, so a valid
                // file stays valid and only its size is tested.
                int extra = (2 << 20) + r.Next(1 << 20);
                var pad = new byte[extra];
                Array.Fill(pad, (byte)' ');
                return ([.. bytes, .. pad], $"{extra} bytes of padding");
            }
        }
        try
        {
            JsonNode? root = JsonNode.Parse(Encoding.UTF8.GetString(bytes), documentOptions: Lenient);
            // A file holding just the literal null parses to a null node, which leaves no tree to
            // change.
            if (root == null) return Apply("garbage", bytes, r);
            var raw = new Dictionary<string, string>();
            string what = MutateTree(kind, ref root, r, raw);
            string text = root!.ToJsonString();
            // The search text includes the marker's quotes, so "__RAW_0__" in quotes becomes a
            // bare 1e999.
            foreach ((string find, string value) in raw) text = text.Replace(find, value);
            return (Encoding.UTF8.GetBytes(text), what);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // Not JSON any more (an earlier damage of the same case, a repeated key): damage the bytes instead.
            return Apply("flip", bytes, r);
        }
    }

    private static string MutateTree(string kind, ref JsonNode? root, Random r, Dictionary<string, string> raw)
    {
        // Key is a string under an object and an int under an array; Replace casts it according to
        // the parent.
        var all = new List<(JsonNode? Parent, object Key, JsonNode? Node)>();
        // The root is listed too, with a null parent, so the list is never empty and the draw
        // below has something to pick.
        Collect(null, "", root, all);
        (JsonNode? parent, object key, JsonNode? node) = all[r.Next(all.Count)];
        if (kind == "extreme-number")
        {
            // Prefer a number, so the damage lands where numbers are read.
            var numbers = all.Where(x => x.Node is JsonValue v && v.GetValueKind() == JsonValueKind.Number).ToList();
            if (numbers.Count > 0) (parent, key, node) = numbers[r.Next(numbers.Count)];
        }
        string where = PathOf(parent, key);
        switch (kind)
        {
            case "wrong-type":
            {
                JsonNode?[] options = { JsonValue.Create("text"), JsonValue.Create(12), JsonValue.Create(true), new JsonArray(), new JsonObject(), JsonValue.Create(1.5) };
                Replace(ref root, parent, key, options[r.Next(options.Length)]);
                return $"wrong type at {where}";
            }
            case "null":
                Replace(ref root, parent, key, null);
                return $"null at {where}";
            case "extreme-number":
            {
                string value = Extremes[r.Next(Extremes.Length)];
                string marker = "__RAW_" + raw.Count + "__";
                raw["\"" + marker + "\""] = value;
                Replace(ref root, parent, key, JsonValue.Create(marker));
                return $"{value} at {where}";
            }
            case "deep-nesting":
            {
                // One third each: 10 to 69, 100 to 499, or 1000 to 20,999 levels.
                int depth = r.Next(3) switch { 0 => 10 + r.Next(60), 1 => 100 + r.Next(400), _ => 1000 + r.Next(20_000) };
                bool arrays = r.Next(2) == 0;
                var sb = new StringBuilder();
                // Built as text, so no node tree of this depth has to be made or serialized. Depth
                // 2 gives [[1]] or {"a":{"a":1}}.
                for (int i = 0; i < depth; i++) sb.Append(arrays ? "[" : "{\"a\":");
                sb.Append('1');
                for (int i = 0; i < depth; i++) sb.Append(arrays ? ']' : '}');
                string marker = "__RAW_" + raw.Count + "__";
                raw["\"" + marker + "\""] = sb.ToString();
                Replace(ref root, parent, key, JsonValue.Create(marker));
                return $"nesting {depth} deep at {where}";
            }
            case "duplicate-key":
            {
                var objects = all.Where(x => x.Node is JsonObject o && o.Count > 0).ToList();
                // Without an object that has members there is no key to repeat, so another kind of
                // damage is done instead.
                if (objects.Count == 0) return MutateTree("wrong-type", ref root, r, raw);
                var o = (JsonObject)objects[r.Next(objects.Count)].Node!;
                KeyValuePair<string, JsonNode?> p = o.ElementAt(r.Next(o.Count));
                // A marker member becomes, as text, the same key a second time with another value.
                string marker = "__DUP_" + raw.Count + "__";
                // A number gets 7 as its second value; other members repeat their own JSON text.
                // So {"a":5} gains a marker member and ends as {"a":5,"a":7}.
                string value = p.Value is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? "7" : (p.Value?.ToJsonString() ?? "null");
                o[marker] = JsonValue.Create("x");
                // The search text has no space after the colon, which relies on ToJsonString
                // writing compact JSON.
                raw["\"" + marker + "\":\"x\""] = JsonSerializer.Serialize(p.Key) + ":" + value;
                return $"key '{p.Key}' given twice";
            }
            case "drop-key":
            {
                var objects = all.Where(x => x.Node is JsonObject o && o.Count > 0).ToList();
                if (objects.Count == 0) return MutateTree("null", ref root, r, raw);
                var o = (JsonObject)objects[r.Next(objects.Count)].Node!;
                string k = o.ElementAt(r.Next(o.Count)).Key;
                o.Remove(k);
                return $"key '{k}' removed";
            }
        }
        return "unchanged";
    }

    /// <summary>
    /// Lists a node before its children, null members included. Enumerating an object with a
    /// repeated key throws ArgumentException, which Apply answers with bit flips.
    /// </summary>
    private static void Collect(JsonNode? parent, object key, JsonNode? node, List<(JsonNode?, object, JsonNode?)> into)
    {
        into.Add((parent, key, node));
        // A tree walk over the damage target only (parsed with the default depth limit), so recursion stays shallow.
        if (node is JsonObject o)
            foreach ((string k, JsonNode? v) in o.ToArray()) Collect(node, k, v, into);
        else if (node is JsonArray a)
            for (int i = 0; i < a.Count; i++) Collect(node, i, a[i], into);
    }

    private static void Replace(ref JsonNode? root, JsonNode? parent, object key, JsonNode? value)
    {
        if (parent == null)
        {
            // A null root could not be serialized by Apply, so a string takes its place.
            root = value ?? JsonValue.Create("null-root");
            return;
        }
        // A node can have only one parent, and assigning one that is already attached throws.
        if (value?.Parent != null) value = value.DeepClone();
        if (parent is JsonObject o) o[(string)key] = value;
        else ((JsonArray)parent)[(int)key] = value;
    }

    /// <summary>
    /// GetPath starts with $, which is trimmed: key "b" under member "a" reads ".a/b".
    /// </summary>
    private static string PathOf(JsonNode? parent, object key) => parent == null ? "the top" : (parent.GetPath() + "/" + key).TrimStart('$');
}
