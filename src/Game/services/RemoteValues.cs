using System.Globalization;

namespace Game.Services;

/// <summary>How a remote text becomes a tuning value: a 32-bit integer if it is one, else a decimal, else a Boolean (any letter case), else nothing.</summary>
public static class RemoteValues
{
    public static object? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return f;
        if (bool.TryParse(text, out bool b)) return b;
        return null;
    }
}
