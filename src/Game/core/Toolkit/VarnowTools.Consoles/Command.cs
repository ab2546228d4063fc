using Engine.Core;

namespace VarnowTools.Consoles;

/// <summary>One log line waiting to be shown on the console panel.</summary>
public readonly struct Command
{
    /// <summary>Real seconds since start-up when made on the main thread; 0 when made on another thread.</summary>
    public readonly double Time;
    public readonly string Text;
    public readonly Color Color;

    public Command(string text) : this(text, Color.white) { }

    public Command(string text, Color color) : this(text, color, 0) { }

    internal Command(string text, Color color, double time)
    {
        Time = time;
        Text = text;
        Color = color;
    }
}
