using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace VarnowTools.Consoles;

// The log on the panel: lines queued from any thread, shown one per frame, at most MaxVisibleCommand kept.
public partial class Console
{
    [NonSerialized] private readonly Queue<Command> commandsToRun = new();
    [NonSerialized] public readonly List<Text> allCalledCmds = new();
    [NonSerialized] private float _scroll;

    /// <summary>Lines put on the panel since it was made (for tools and tests).</summary>
    public int LinesShown { get; private set; }

    /// <summary>Lines waiting to be shown (for tools and tests).</summary>
    public int PendingLines
    {
        get
        {
            lock (commandsToRun) return commandsToRun.Count;
        }
    }

    /// <summary>Queues a line in white. Off the game's thread the text goes to the log, which every console hears.</summary>
    public static void Log(object? command) => Log(command, Color.white);

    public static void Log(object? command, Color color)
    {
        string? text = command?.ToString();
        if (string.IsNullOrEmpty(text)) return;
        if (GameHost.Current == null)
        {
            Engine.Diagnostics.Log.Info(text);
            return;
        }
        Console? c = current;
        c?.Enqueue(new Command(text, color, c.LineTime()));
    }

    /// <summary>Queues a prepared line.</summary>
    public static void LogFromApp(Command cmd)
    {
        if (string.IsNullOrEmpty(cmd.Text)) return;
        current?.Enqueue(cmd);
    }

    /// <summary>Shows a message that was logged before the console existed, as the log hook would have.</summary>
    public static void ShowEarlier(string text, LogKind kind)
    {
        Console? c = current;
        if (c == null || string.IsNullOrEmpty(text)) return;
        (string line, Color color) = LogLineFormat.Format(c, text, "", kind);
        c.Enqueue(new Command(line, color, c.LineTime()));
    }

    /// <summary>A message of the log hook, on whatever thread logged it.</summary>
    internal void HandleLog(string text, string stackTrace, LogKind kind)
    {
        if (string.IsNullOrEmpty(text) || !HearsThisThread()) return;
        (string line, Color color) = LogLineFormat.Format(this, text, stackTrace ?? "", kind);
        Enqueue(new Command(line, color, LineTime()));
    }

    /// <summary>The runtime's unhandled-exception report, logged as an error (so it comes back through the hook).</summary>
    internal static void ReportUnhandled(object? sender, object exception)
    {
        string stack = (exception as Exception)?.StackTrace ?? "";
        Engine.Diagnostics.Log.Error("Catched an Exception from another Thread !!! " + sender + "\n" + exception + "\n" + stack);
    }

    /// <summary>
    /// Lines from this game's thread and from threads that run no game are this console's; a thread running
    /// another host (a bench or a test beside this one) has its own console.
    /// </summary>
    internal bool HearsThisThread()
    {
        GameHost? running = GameHost.Current;
        return running == null || ReferenceEquals(running, _host);
    }

    private double LineTime() => Environment.CurrentManagedThreadId == mainThreadId ? Time.realtimeSinceStartupAsDouble : 0;

    private void Enqueue(Command cmd)
    {
        lock (commandsToRun)
        {
            commandsToRun.Enqueue(cmd);
            // A flood never queues more than the panel can hold: the oldest would scroll away unseen anyway.
            while (commandsToRun.Count > Math.Max(1, MaxVisibleCommand)) commandsToRun.Dequeue();
        }
    }

    private void ShowNextLine()
    {
        lock (commandsToRun)
        {
            if (commandsToRun.Count == 0) return;
            LinesShown++;
            CreateTextLabel(commandsToRun.Dequeue());
        }
        if (IsVisible && consoleCanvas != null)
        {
            // The line joined after this frame's layout: lay out again so it is drawn in place, not a frame late.
            consoleCanvas.Layout(Input.screenSize);
            // Scrolled back to read: the lines being read stay where they are while new ones arrive below.
            if (_scroll > 0 && allCalledCmds.Count > 0)
                _scroll += allCalledCmds[^1].rectTransform.rect.height + (contentVerticalLayout?.spacing ?? 0);
            PositionContent();
        }
    }

    /// <summary>Puts a line on the panel, reusing the oldest label once <see cref="MaxVisibleCommand"/> are shown.</summary>
    protected virtual void CreateTextLabel(Command cmd)
    {
        if (contentLineText == null || contentVerticalLayout == null || MaxVisibleCommand <= 0) return;
        while (allCalledCmds.Count > MaxVisibleCommand)
        {
            Destroy(allCalledCmds[0].gameObject);
            allCalledCmds.RemoveAt(0);
        }
        Text label;
        if (allCalledCmds.Count < MaxVisibleCommand)
        {
            label = Instantiate(contentLineText, contentVerticalLayout.transform);
            label.gameObject.SetActive(true);
            allCalledCmds.Add(label);
        }
        else
        {
            label = allCalledCmds[0];
            allCalledCmds.RemoveAt(0);
            label.transform.SetAsLastSibling();
            allCalledCmds.Add(label);
        }
        label.text = cmd.Text;
        label.color = cmd.Color;
        label.alignment = TextAnchor.UpperLeft;
    }

    /// <summary>Destroys every line on the panel.</summary>
    public static void Clear()
    {
        Console? c = current;
        if (c == null) return;
        foreach (Text label in c.allCalledCmds)
            if (label != null) c.Destroy(label.gameObject);
        c.allCalledCmds.Clear();
        c._scroll = 0;
    }

    /// <summary>Scrolls towards older lines (positive) or newer ones (negative), in canvas units.</summary>
    public void Scroll(float by)
    {
        _scroll += by;
        PositionContent();
    }

    /// <summary>The newest line at the bottom of the frame, or the lines from the top while they fit; minus the scroll.</summary>
    private void PositionContent()
    {
        if (logViewport == null || contentVerticalLayout == null) return;
        RectTransform content = contentVerticalLayout.GetComponent<RectTransform>()!;
        float overflow = MathF.Max(0, content.rect.height - logViewport.rect.height);
        _scroll = Math.Clamp(_scroll, 0, overflow);
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, overflow - _scroll);
    }
}
