using Engine.Core;

namespace Game.Core;

/// <summary>
/// A colour console variable, stored as six upper-case hex digits (red, green, blue; alpha is not kept). The
/// argument is a name of <see cref="COLORS"/> (exact letter case) or "#" and 3, 4, 6 or 8 hex digits; anything
/// else stands for the default, which is then stored.
/// </summary>
public sealed class PersistentCmdVarColor(string cmdKey, Color defaultValue, Action? onChanged = null)
    : PersistentCmdVar<Color>(cmdKey, defaultValue, onChanged)
{
    public static readonly IReadOnlyDictionary<string, Color> COLORS = new Dictionary<string, Color>(StringComparer.Ordinal)
    {
        ["black"] = new(0, 0, 0, 1),
        ["blue"] = new(0, 0, 1, 1),
        ["clear"] = new(0, 0, 0, 0),
        ["cyan"] = new(0, 1, 1, 1),
        ["gray"] = new(0.5f, 0.5f, 0.5f, 1),
        ["green"] = new(0, 1, 0, 1),
        ["grey"] = new(0.5f, 0.5f, 0.5f, 1),
        ["magenta"] = new(1, 0, 1, 1),
        ["red"] = new(1, 0, 0, 1),
        ["white"] = new(1, 1, 1, 1),
        ["yellow"] = new(1, 0.92156863f, 0.015686275f, 1),
    };

    public override Color value
    {
        get => Color.TryParseHex("#" + prefs.GetString(fullKey, ""), out Color c) ? c : defaultValue;
        set => prefs.SetString(fullKey, value.ToHex()[..6]);
    }

    public override Color Parse(string s)
    {
        if (COLORS.TryGetValue(s, out Color named)) return named;
        return s.StartsWith('#') && Color.TryParseHex(s, out Color c) ? c : defaultValue;
    }
}
