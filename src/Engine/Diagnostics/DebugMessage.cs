using System.Runtime.CompilerServices;

namespace Engine.Diagnostics;

/// <summary>
/// Builds a <see cref="Log.Debug"/> message only while verbose logging is on, so a quiet run pays nothing for
/// formatting its arguments.
/// </summary>
[InterpolatedStringHandler]
public ref struct DebugMessage
{
    private DefaultInterpolatedStringHandler _text;

    public DebugMessage(int literalLength, int formattedCount, out bool enabled)
    {
        enabled = Enabled = Log.Verbose;
        _text = enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    internal bool Enabled { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    internal string ToStringAndClear() => _text.ToStringAndClear();
}
