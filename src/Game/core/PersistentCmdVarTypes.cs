using System.Globalization;

namespace Game.Core;

/// <summary>An integer console variable, stored as an integer.</summary>
public sealed class PersistentCmdVarInt(string cmdKey, int defaultValue, Action? onChanged = null)
    : PersistentCmdVar<int>(cmdKey, defaultValue, onChanged)
{
    public override int value
    {
        get => prefs.GetInt(fullKey, defaultValue);
        set => prefs.SetInt(fullKey, value);
    }

    public override int Parse(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
}

/// <summary>A switch console variable, stored as 1 or 0 (any stored value above 0 reads as on); the argument is true or false.</summary>
public sealed class PersistentCmdVarBool(string cmdKey, bool defaultValue, Action? onChanged = null)
    : PersistentCmdVar<bool>(cmdKey, defaultValue, onChanged)
{
    public override bool value
    {
        get => prefs.GetInt(fullKey, defaultValue ? 1 : 0) > 0;
        set => prefs.SetInt(fullKey, value ? 1 : 0);
    }

    public override bool Parse(string s) => bool.Parse(s);
}

/// <summary>A decimal console variable, stored as a decimal.</summary>
public sealed class PersistentCmdVarFloat(string cmdKey, float defaultValue, Action? onChanged = null)
    : PersistentCmdVar<float>(cmdKey, defaultValue, onChanged)
{
    public override float value
    {
        get => prefs.GetFloat(fullKey, defaultValue);
        set => prefs.SetFloat(fullKey, value);
    }

    public override float Parse(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
