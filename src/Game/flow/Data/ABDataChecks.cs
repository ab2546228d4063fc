using System.Reflection;

namespace Game.Flow.Data;

/// <summary>
/// What the tuning record accepts for a key from outside (remote configuration): a whole number for a whole-number
/// or decimal field, a finite decimal for a decimal field, a Boolean for a Boolean field. Anything else would make
/// the record unreadable, so it is refused and the field keeps its value.
/// </summary>
public static class ABDataChecks
{
    private static readonly FieldInfo[] Fields = typeof(ABData).GetFields(BindingFlags.Instance | BindingFlags.Public)
        .OrderBy(f => f.MetadataToken).ToArray();

    private static readonly Dictionary<string, Type> TypeOf = Fields.ToDictionary(f => f.Name, f => f.FieldType, StringComparer.Ordinal);

    /// <summary>The record's keys in field order.</summary>
    public static IReadOnlyList<string> Keys { get; } = Fields.Select(f => f.Name).ToArray();

    /// <summary>The value to store under <paramref name="key"/>, or why it is refused.</summary>
    public static bool TryAccept(string key, object value, out object accepted, out string refusal)
    {
        accepted = value;
        refusal = "";
        if (!TypeOf.TryGetValue(key, out Type? type))
        {
            refusal = "no such setting";
            return false;
        }
        switch (value)
        {
            case int i when type == typeof(int):
                return true;
            case int i when type == typeof(float):
                accepted = (float)i;
                return true;
            case float f when type == typeof(float):
                if (float.IsFinite(f)) return true;
                refusal = "not a finite number";
                return false;
            case bool when type == typeof(bool):
                return true;
        }
        refusal = $"expects {Describe(type)}";
        return false;
    }

    private static string Describe(Type t) =>
        t == typeof(int) ? "a whole number" : t == typeof(float) ? "a number" : t == typeof(bool) ? "true or false" : t.Name;
}
