/*
 * Converts JSON values to field values and writes them onto components, assets and nested records.
 * ApplyFields matches each key to a field and calls TryRead, which picks a reader by the field's
 * type; arrays, lists and records come back to TryRead for their parts, one level deeper.
 * FileBuilder also calls TryRead directly for transforms and flags. Each reader returns false
 * after reporting through Fail, and callers may use the value only on true, where null can be a
 * proper result. Apart from the builder it reports to, the class keeps only two static caches of
 * reflection data, shared by the readers of different files.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Turns the JSON of one setting into a value of the field's type: primitives, text, enums by name, vectors,
/// Euler rotations, colours, layer masks, arrays and lists, plain [Serializable] records (patched field by field,
/// so an override changes only what it names) and references (handed to the file builder).
/// Faults are reported where they are and the setting keeps its current value.
/// </summary>
internal sealed class SettingReader
{
    /// <summary>
    /// The setting itself is depth 0, and each list item or record field adds one, so depth 33 is
    /// refused. This bounds the recursion for record types that contain themselves.
    /// </summary>
    private const int MaxDepth = 32;

    // Ranges numbers must be in when their setting names none: wide, but far from where floats fall apart in the physics.
    internal static readonly RangeAttribute AnyNumber = new(-1e6, 1e6);
    /// <summary>
    /// For "pos" on objects, checked on each axis by itself.
    /// </summary>
    internal static readonly RangeAttribute Position = new(-1e5, 1e5);
    /// <summary>
    /// A hundred full turns either way. Used for "rot" and for rotation settings that bring no
    /// range of their own.
    /// </summary>
    internal static readonly RangeAttribute EulerDegrees = new(-36_000, 36_000);
    internal static readonly RangeAttribute Scale = new(-1e4, 1e4);
    /// <summary>
    /// Lets the channels of a list go above 1. Hex text cannot exceed 1 and is not checked against
    /// it.
    /// </summary>
    internal static readonly RangeAttribute ColourChannel = new(0, 16);
    private readonly FileBuilder _builder;

    public SettingReader(FileBuilder builder) => _builder = builder;

    /// <summary>Applies the settings in <paramref name="json"/> (minus <paramref name="reservedKeys"/>) onto an object of a registered kind.</summary>
    public void ApplyFields(object target, Type kind, JsonElement json, string objectPath, string settingPrefix, IReadOnlySet<string> reservedKeys)
    {
        // Only the fields returned for this kind can be set; any other key that is not reserved is
        // reported as unknown. If a key is written twice, both are applied in order and the later
        // one stands.
        IReadOnlyList<FieldInfo> fields = ContentKinds.Settings(kind);
        foreach (JsonProperty p in json.EnumerateObject())
        {
            if (reservedKeys.Contains(p.Name)) continue;
            string setting = settingPrefix + p.Name;
            FieldInfo? f = Find(fields, p.Name);
            if (f == null)
            {
                _builder.Issue(objectPath, setting, $"unknown setting '{p.Name}' of {kind.Name}");
                continue;
            }
            // The current value goes in so that a record can be patched instead of replaced. On
            // false the field is not touched.
            if (TryRead(f.FieldType, p.Value, f.GetValue(target), objectPath, setting, 0, out object? value, RangeOf(f)))
                f.SetValue(target, value);
        }
    }

    // Reading a field's attributes is slow reflection, and loading asks for the same fields again and again.
    private static readonly ConcurrentDictionary<FieldInfo, RangeAttribute?> Ranges = new();

    /// <summary>
    /// A missing attribute is cached as null too, so a field without a range costs the reflection
    /// only once.
    /// </summary>
    private static RangeAttribute? RangeOf(FieldInfo f) => Ranges.GetOrAdd(f, static f => f.GetCustomAttribute<RangeAttribute>());

    /// <summary>
    /// Listed is the names joined once, ready for messages; Flags tells whether a text may hold
    /// several names.
    /// </summary>
    private sealed record EnumNames(string[] Names, string Listed, bool Flags);

    private static readonly ConcurrentDictionary<Type, EnumNames> Enums = new();

    private static EnumNames NamesOf(Type type) => Enums.GetOrAdd(type, static t =>
    {
        string[] names = Enum.GetNames(t);
        return new EnumNames(names, string.Join(", ", names), t.GetCustomAttribute<FlagsAttribute>() != null);
    });

    private static FieldInfo? Find(IReadOnlyList<FieldInfo> fields, string name)
    {
        // The match is exact, including case, and the first field with the name wins.
        foreach (FieldInfo f in fields)
            if (f.Name == name) return f;
        return null;
    }

    /// <summary>Reads one value; numbers must be finite and inside <paramref name="range"/> (the setting's, else a wide default).</summary>
    public bool TryRead(Type type, JsonElement json, object? existing, string path, string setting, int depth, out object? value, RangeAttribute? range = null)
    {
        // Null from the start, so the plain "return true" for JSON null below means that the
        // setting becomes null.
        value = null;
        if (depth > MaxDepth)
            return Fail(path, setting, "settings nest too deeply");

        // Apart from null, a nullable is read as its underlying type at the same depth. The boxed
        // result can be stored in the nullable field as it is.
        Type? nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            if (json.ValueKind == JsonValueKind.Null) return true;
            return TryRead(nullable, json, existing, path, setting, depth, out value, range);
        }

        if (type == typeof(string))
        {
            if (json.ValueKind == JsonValueKind.Null) return true;
            if (json.ValueKind != JsonValueKind.String) return WrongType(path, setting, "text in quotes", json);
            value = json.GetString();
            return true;
        }
        // Has to come before the IsPrimitive test, which is true for bool as well and would send
        // it to ReadNumber.
        if (type == typeof(bool))
        {
            if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return WrongType(path, setting, "true or false", json);
            value = json.GetBoolean();
            return true;
        }
        if (type.IsEnum) return ReadEnum(type, json, path, setting, out value);
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(type, json, path, setting, range, out value);
        // The lambdas index the array freely because ReadFloats calls them only after checking the
        // count.
        if (type == typeof(Vector2)) return ReadFloats(json, 2, path, setting, "[x, y]", range, f => new Vector2(f[0], f[1]), out value);
        if (type == typeof(Vector3)) return ReadFloats(json, 3, path, setting, "[x, y, z]", range, f => new Vector3(f[0], f[1], f[2]), out value);
        if (type == typeof(Vector4)) return ReadFloats(json, 4, path, setting, "[x, y, z, w]", range, f => new Vector4(f[0], f[1], f[2], f[3]), out value);
        // A rotation is written as three angles, not as four components; [0, 90, 0] is passed to
        // MathEx.Euler.
        if (type == typeof(Quaternion))
            return ReadFloats(json, 3, path, setting, "Euler degrees [x, y, z]", range ?? EulerDegrees, f => MathEx.Euler(f[0], f[1], f[2]), out value);
        if (type == typeof(LayerMask)) return ReadLayerMask(json, path, setting, out value);
        // Tested before IsPlainRecord, so a colour type marked serializable is still read as a
        // colour and not field by field.
        if (IsColour(type)) return ReadColor(type, json, path, setting, out value);
        // Null clears the reference. Text goes to the builder, which reports faults itself, so its
        // result is passed on unchanged.
        if (FileBuilder.IsReferenceType(type))
        {
            if (json.ValueKind == JsonValueKind.Null) return true;
            if (json.ValueKind != JsonValueKind.String) return WrongType(path, setting, "a reference in quotes", json);
            return _builder.ResolveReference(type, json.GetString()!, path, setting, out value);
        }
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(type, json, path, setting, depth, range, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(type, json, path, setting, depth, range, out value);
        // The last resort for types not matched above. It alone, apart from the nullable step,
        // passes on the existing value, so lists and simple values are replaced whole.
        if (IsPlainRecord(type)) return ReadRecord(type, json, existing, path, setting, depth, out value);
        return Fail(path, setting, $"settings of type {type.Name} cannot be written in content");
    }

    private bool ReadEnum(Type type, JsonElement json, string path, string setting, out object? value)
    {
        value = null;
        EnumNames known = NamesOf(type);
        string names = known.Listed;
        if (json.ValueKind != JsonValueKind.String) return WrongType(path, setting, $"one of {names}", json);
        string text = json.GetString()!;
        ulong bits = 0;
        // Only a [Flags] enum may list several names. With A = 1 and C = 4, "A, C" is split and
        // trimmed, and the bits combine to 5. For other enums the whole text must be one name.
        foreach (string part in known.Flags ? text.Split(',', StringSplitOptions.TrimEntries) : new[] { text })
        {
            // Checked before Enum.Parse because that also accepts digits such as "3"; only
            // declared names, in exact case, get through.
            if (Array.IndexOf(known.Names, part) < 0)
                return Fail(path, setting, $"unknown {type.Name} '{part}' (expected one of {names})");
            bits |= Convert.ToUInt64(Enum.Parse(type, part), CultureInfo.InvariantCulture);
        }
        // Turns the collected bits back into a boxed value of the enum type, which the field can
        // take.
        value = Enum.ToObject(type, bits);
        return true;
    }

    private bool ReadNumber(Type type, JsonElement json, string path, string setting, RangeAttribute? range, out object? value)
    {
        value = null;
        bool whole = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
        string expected = whole ? "a whole number" : "a number";
        // These count as primitives and so arrive here, but they have no written form in content.
        if (type == typeof(char) || type == typeof(IntPtr) || type == typeof(UIntPtr))
            return Fail(path, setting, $"settings of type {type.Name} cannot be written in content");
        if (json.ValueKind != JsonValueKind.Number) return WrongType(path, setting, expected, json);
        if (!whole)
        {
            // Too big for the type is not finite: it would reach the physics as an infinity.
            if (!json.TryGetDouble(out double d) || (type == typeof(float) ? !float.IsFinite((float)d) : !double.IsFinite(d)))
                return Fail(path, setting, $"{Raw(json)} is not a finite {type.Name} (floats hold up to about 3.4e38)");
            // Fractional types fall back to AnyNumber, so a setting without a range still has
            // limits.
            if (!InRange(d, range ?? AnyNumber, json, path, setting)) return false;
            // The object cast makes each branch box its own type. A float widened to double could
            // not be stored in a float field.
            value = type == typeof(float) ? (float)d : type == typeof(double) ? d : (object)(decimal)d;
            return true;
        }
        // Whole numbers go through decimal, which holds 64-bit integers exactly, where a double
        // loses digits above 2^53.
        if (!json.TryGetDecimal(out decimal m)) return Fail(path, setting, $"{Raw(json)} is out of range for {type.Name}");
        // 3.0 passes as a whole number; 3.5 does not, as truncating it gives 3.
        if (decimal.Truncate(m) != m) return WrongType(path, setting, expected, json);
        try
        {
            // The conversion checks the limits of the type: 300 for a byte or -1 for a uint
            // throws, and is reported as out of range.
            value = Convert.ChangeType(m, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            return Fail(path, setting, $"{Raw(json)} is out of range for {type.Name}");
        }
        // Without a range of its own a whole number is limited only by its type; AnyNumber is not
        // applied. If the range check fails, value is already filled, so callers must go by the
        // result.
        return range == null || InRange((double)m, range, json, path, setting);
    }

    private bool InRange(double v, RangeAttribute range, JsonElement json, string path, string setting) =>
        range.Contains(v) || Fail(path, setting, $"{Raw(json)} is outside the range {Number(range.Min)} to {Number(range.Max)} this setting makes sense in");

    /// <summary>
    /// Whole limits are printed in full, so 1e6 shows as "1000000" and not as "1E+06"; others get
    /// up to six digits.
    /// </summary>
    private static string Number(double d) =>
        Math.Abs(d) < 1e15 && d == Math.Floor(d) ? d.ToString("0", CultureInfo.InvariantCulture) : d.ToString("G6", CultureInfo.InvariantCulture);

    private static string Raw(JsonElement json)
    {
        string raw = json.GetRawText();
        // Text over 40 characters is cut to 37 plus three dots, so a message quotes at most 40.
        return raw.Length > 40 ? raw[..37] + "..." : raw;
    }

    private bool ReadFloats(JsonElement json, int count, string path, string setting, string shape, RangeAttribute? range, Func<float[], object> make, out object? value)
    {
        value = null;
        // A wrong count is reported as a wrong shape, with the expected shape in the message. The
        // length is read only when TryFloats succeeded.
        if (!TryFloats(json, out float[]? f) || f.Length != count) return WrongType(path, setting, shape, json);
        if (!CheckFloats(json, f, range ?? AnyNumber, path, setting)) return false;
        value = make(f);
        return true;
    }

    /// <summary>Every component finite and in range; the first that is not is reported with its index.</summary>
    private bool CheckFloats(JsonElement json, float[] f, RangeAttribute range, string path, string setting)
    {
        // Walks the JSON again in step with f, which holds one float for each element, so that the
        // message can quote the number as written and not as rounded.
        int i = 0;
        foreach (JsonElement e in json.EnumerateArray())
        {
            if (!float.IsFinite(f[i]))
                return Fail(path, setting, $"component {i} ({Raw(e)}) is not a finite number (floats hold up to about 3.4e38)");
            if (!range.Contains(f[i]))
                return Fail(path, setting, $"component {i} ({Raw(e)}) is outside the range {Number(range.Min)} to {Number(range.Max)} this setting makes sense in");
            i++;
        }
        return true;
    }

    private static bool TryFloats(JsonElement json, out float[] values)
    {
        values = Array.Empty<float>();
        if (json.ValueKind != JsonValueKind.Array) return false;
        var list = new List<float>();
        foreach (JsonElement e in json.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number) return false;
            // A number no float can hold becomes NaN or an infinity here instead of failing, so
            // that CheckFloats can report it with its index.
            list.Add(e.TryGetDouble(out double d) ? (float)d : float.NaN);
        }
        values = list.ToArray();
        return true;
    }

    private bool ReadLayerMask(JsonElement json, string path, string setting, out object? value)
    {
        value = null;
        const string shape = "a layer name or a list of layer names";
        var names = new List<string>();
        if (json.ValueKind == JsonValueKind.String)
        {
            string s = json.GetString()!;
            // These two words work only as a single text. Inside a list they are looked up like
            // any layer name.
            if (s == "Everything") { value = LayerMask.Everything; return true; }
            if (s == "Nothing") { value = LayerMask.Nothing; return true; }
            names.Add(s);
        }
        else if (json.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement e in json.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String) return WrongType(path, setting, shape, json);
                names.Add(e.GetString()!);
            }
        }
        else return WrongType(path, setting, shape, json);

        // The loop goes on after an unknown name, so each bad name is reported in one run. Layers
        // 0 and 3 give 1 | 8 = 9, and an empty list gives 0.
        int mask = 0;
        bool ok = true;
        foreach (string n in names)
        {
            int layer = Layers.NameToLayer(n);
            if (layer < 0) ok = Fail(path, setting, $"unknown layer '{n}'");
            else mask |= 1 << layer;
        }
        if (ok) value = new LayerMask(mask);
        return ok;
    }

    private bool ReadColor(Type type, JsonElement json, string path, string setting, out object? value)
    {
        value = null;
        const string shape = "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] from 0 to 1";
        float[]? rgba = null;
        if (json.ValueKind == JsonValueKind.String) rgba = ParseHex(json.GetString()!);
        else if (TryFloats(json, out float[] f) && f.Length is 3 or 4)
        {
            // Returns at once because CheckFloats has reported the fault; falling through would
            // add a wrong-type message.
            if (!CheckFloats(json, f, ColourChannel, path, setting)) return false;
            // Three channels mean an opaque colour: alpha becomes 1.
            rgba = f.Length == 4 ? f : new[] { f[0], f[1], f[2], 1f };
        }
        // Covers bad hex text, lists of another length and other JSON types, as none of them fills
        // rgba.
        if (rgba == null) return WrongType(path, setting, shape, json);
        object? made = MakeColor(type, rgba);
        if (made == null) return Fail(path, setting, $"{type.Name} has no (r, g, b, a) constructor or fields to set");
        value = made;
        return true;
    }

    private static float[]? ParseHex(string s)
    {
        // The length counts the '#': 7 for RRGGBB, 9 for RRGGBBAA.
        if (!s.StartsWith('#') || (s.Length != 7 && s.Length != 9)) return null;
        var c = new float[] { 0, 0, 0, 1 };
        // Each pair of hex digits is one channel. "#FF8000" has (7 - 1) / 2 = 3 pairs, giving 1,
        // 128 / 255 (about 0.502) and 0, while alpha keeps its starting 1.
        for (int i = 0; i < (s.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(s.AsSpan(1 + i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte b)) return null;
            c[i] = b / 255f;
        }
        return c;
    }

    /// <summary>The colour type belongs to another part of the engine: build it from whatever shape it offers.</summary>
    private static object? MakeColor(Type type, float[] c)
    {
        // A constructor taking four floats is preferred; setting fields is the fallback.
        ConstructorInfo? ctor = type.GetConstructor(new[] { typeof(float), typeof(float), typeof(float), typeof(float) });
        if (ctor != null) return ctor.Invoke(new object[] { c[0], c[1], c[2], c[3] });
        // Kept boxed on purpose: SetValue changes the struct inside the box, whereas an unboxed
        // copy would lose the change.
        object boxed = Activator.CreateInstance(type)!;
        string[] names = { "r", "g", "b", "a" };
        for (int i = 0; i < 4; i++)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;
            FieldInfo? f = type.GetField(names[i], flags);
            // Each of the four must be a writable public float field, in upper or lower case. One
            // miss gives up on the type, and ReadColor reports it.
            if (f is { IsInitOnly: false } && f.FieldType == typeof(float)) f.SetValue(boxed, c[i]);
            else return null;
        }
        return boxed;
    }

    private bool ReadArray(Type type, JsonElement json, string path, string setting, int depth, RangeAttribute? range, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null) return true;
        if (json.ValueKind != JsonValueKind.Array) return WrongType(path, setting, "a list [ ... ]", json);
        Type element = type.GetElementType()!;
        // The items are read first because an array needs its length when it is created. Faulty
        // items are already reported and hold defaults, so the array is still assigned.
        List<object?> items = ReadItems(element, json, path, setting, depth, range);
        Array array = Array.CreateInstance(element, items.Count);
        for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
        value = array;
        return true;
    }

    private bool ReadList(Type type, JsonElement json, string path, string setting, int depth, RangeAttribute? range, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null) return true;
        if (json.ValueKind != JsonValueKind.Array) return WrongType(path, setting, "a list [ ... ]", json);
        Type element = type.GetGenericArguments()[0];
        List<object?> items = ReadItems(element, json, path, setting, depth, range);
        // The non-generic IList lets items be added without knowing the element type at compile
        // time; the count only sets the starting capacity.
        var list = (IList)Activator.CreateInstance(type, items.Count)!;
        foreach (object? item in items) list.Add(item);
        value = list;
        return true;
    }

    /// <summary>Items that fail keep their place with the type's default, so indices stay as authored.</summary>
    private List<object?> ReadItems(Type element, JsonElement json, string path, string setting, int depth, RangeAttribute? range)
    {
        var items = new List<object?>();
        int i = 0;
        foreach (JsonElement e in json.EnumerateArray())
        {
            // Null is passed as the existing value, so records in a list start from a new instance
            // and not from the old item at that index. The list's range applies to each item, and
            // faults are named like "waves[2]".
            if (TryRead(element, e, null, path, $"{setting}[{i}]", depth + 1, out object? item, range)) items.Add(item);
            else items.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
            i++;
        }
        return items;
    }

    private bool ReadRecord(Type type, JsonElement json, object? existing, string path, string setting, int depth, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null)
        {
            // A struct cannot be null, while null for a class clears the setting.
            if (type.IsValueType) return WrongType(path, setting, $"a {type.Name} {{ ... }}", json);
            return true;
        }
        if (json.ValueKind != JsonValueKind.Object) return WrongType(path, setting, $"a {type.Name} {{ ... }}", json);
        // Copies of templates share records they cannot construct, so patching one would change the template too.
        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) == null)
            return Fail(path, setting, $"{type.Name} has no parameterless constructor");
        // An existing class instance is patched in place. For a struct this is a boxed copy, which
        // takes effect when the caller stores the returned value in its field.
        object record = existing ?? Activator.CreateInstance(type)!;
        IReadOnlyList<FieldInfo> fields = ComponentTypeInfo.SerializedFields(type);
        // A faulty field is reported and the rest are still applied, so the result is true even
        // then. With { "rate": 2 } only rate changes.
        foreach (JsonProperty p in json.EnumerateObject())
        {
            string sub = $"{setting}.{p.Name}";
            FieldInfo? f = Find(fields, p.Name);
            if (f == null)
            {
                Fail(path, sub, $"unknown setting '{p.Name}' of {type.Name}");
                continue;
            }
            // The nested field's current value is passed down, so records inside records are
            // patched in the same way.
            if (TryRead(f.FieldType, p.Value, f.GetValue(record), path, sub, depth + 1, out object? v, RangeOf(f))) f.SetValue(record, v);
        }
        value = record;
        return true;
    }

    /// <summary>The engine's colour (and any value type named Color): read by shape, as the type is not ours.</summary>
    private static bool IsColour(Type t) => t.IsValueType && t.Name == "Color";

    /// <summary>
    /// Types whose namespace starts with "System" are shut out, so library types marked
    /// serializable are not filled field by field. A type without a namespace is accepted.
    /// </summary>
    internal static bool IsPlainRecord(Type t) =>
        (t.Attributes & TypeAttributes.Serializable) != 0 && !t.IsPrimitive && !t.IsEnum && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    private bool WrongType(string path, string setting, string expected, JsonElement got) =>
        Fail(path, setting, $"wrong type: expected {expected}, got {Describe(got)}");

    internal static string Describe(JsonElement e)
    {
        // Names the JSON type next to the shortened text, so a message can read: expected a
        // number, got text "5".
        string raw = e.GetRawText();
        if (raw.Length > 40) raw = raw[..37] + "...";
        return e.ValueKind switch
        {
            JsonValueKind.String => $"text {raw}",
            JsonValueKind.Number => $"number {raw}",
            JsonValueKind.True or JsonValueKind.False => raw,
            JsonValueKind.Null => "null",
            JsonValueKind.Array => $"list {raw}",
            _ => $"object {raw}",
        };
    }

    /// <summary>
    /// Returns false in all cases; readers pass that on as their own result, and InRange relies on
    /// it after its ||.
    /// </summary>
    private bool Fail(string path, string setting, string message)
    {
        _builder.Issue(path, setting, message);
        return false;
    }
}
