using Engine.Core;
using Engine.Diagnostics;

namespace VarnowTools.Consoles;

/// <summary>How a log message becomes a console line: cut at the length limit, prefixed and coloured by its kind.</summary>
public static class LogLineFormat
{
    public const string TRUNCATED = "\n ---------- TRUNCATED ---------- (text > ";

    public static string Truncate(string text, int limit) =>
        limit >= 0 && text.Length > limit ? text[..limit] + TRUNCATED + limit + ")" : text;

    public static (string Text, Color Color) Format(Console c, string text, string stackTrace, LogKind kind)
    {
        text = Truncate(text, c.TruncateStringLength);
        return kind switch
        {
            LogKind.Error => ("Error: " + text, c.ErrorColor),
            LogKind.Assert => ("Assert: " + text, c.AssertColor),
            LogKind.Warning => ("Warning: " + text, c.WarningColor),
            LogKind.Exception => ("Exception: " + text + ":" + stackTrace, c.ExceptionColor),
            _ => (text, Color.white),
        };
    }
}
