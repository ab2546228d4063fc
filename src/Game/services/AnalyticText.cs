using System.Globalization;

namespace Game.Services;

/// <summary>How analytics parameter values become text: integers in decimal, floats in their shortest form, Booleans as True or False.</summary>
public static class AnalyticText
{
    public static string Of(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
