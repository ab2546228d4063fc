using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Tests;
using VarnowTools.Consoles;
using DevConsole = VarnowTools.Consoles.Console;

namespace Game.Tests.Core.Consoles;

/// <summary>Records every line the panel is given, with its creation time, on top of what the console does.</summary>
public sealed class RecordingConsole : DevConsole
{
    public readonly List<Command> shown = new();

    protected override void CreateTextLabel(Command cmd)
    {
        shown.Add(cmd);
        base.CreateTextLabel(cmd);
    }
}

/// <summary>A console on a fresh host, its first frame run (help and clear registered), the panel's lines readable.</summary>
public abstract class ConsoleTestBase : GameTestBase
{
    protected RecordingConsole C { get; private set; } = null!;

    protected RecordingConsole NewConsole(bool developerMode = false)
    {
        if (developerMode) H.Host.Prefs.SetString(DevConsole.DEVELOPER_MODE_KEY, DevConsole.DEVELOPER_MODE_KEY);
        H.NewScene();
        C = H.CreateObject("Console").AddComponent<RecordingConsole>();
        H.Step();
        C.shown.Clear();
        foreach (Text t in C.allCalledCmds.ToArray()) C.Destroy(t.gameObject);
        C.allCalledCmds.Clear();
        return C;
    }

    protected IEnumerable<string> Lines => C.allCalledCmds.Select(l => l.text);

    /// <summary>Steps until every queued line is on the panel (bounded).</summary>
    protected void Drain(int maxFrames = 600) => Assert.True(H.RunUntil(() => C.PendingLines == 0, maxFrames));

    protected void Send(string line)
    {
        DevConsole.Send(line);
        Drain();
    }

    /// <summary>A tap at a point of the console's canvas.</summary>
    protected void TapAt(Vector2 canvasPoint)
    {
        Canvas canvas = C.GetComponentInChildren<Canvas>(true)!;
        H.Input.MoveTo(canvas.CanvasToScreen(canvasPoint));
        H.Input.Press();
        H.Step();
        H.Input.Release();
        H.Step();
    }

    protected void Tap(Component target) => TapAt(target.GetComponent<RectTransform>()!.canvasRect.center);
}
