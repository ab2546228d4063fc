using Engine.Core;
using Engine.Sequences;
using Engine.UI;
using Game;
using Game.Services;
using VarnowTools.Core.DesignPatterns;

namespace VarnowTools.Consoles;

/// <summary>
/// The developer console: an overlay that shows the log coloured by kind (lines from any thread, unhandled
/// exceptions) and runs text commands registered by any part of the game. It is the single instance of its
/// kind, kept across scene loads; a copy in a reloaded scene removes itself. It opens only in developer mode,
/// which a quick run of taps on the corner tap area switches on for good (backquote opens it on a keyboard).
/// While open it takes every key and touch, so nothing reaches the game behind it.
/// </summary>
[ExecutionOrder(-9_000)] // after the canvases dispatch touches and keys, before the game reads them
public partial class Console : Singleton<Console>
{
    public const string DEVELOPER_MODE_KEY = "JyalzadXfqQgls";

    // The panel: wired in the scene, or built by the console when missing.
    public GameObject? consolePanel;
    public InputField? commandInputField;
    public Button? sendButton;
    public Button? hideButton;
    public VerticalLayoutGroup? contentVerticalLayout;
    public Text? contentLineText;
    /// <summary>The masked frame the lines scroll in (optional).</summary>
    public RectTransform? logViewport;

    public int MaxVisibleCommand = 200;
    public int TruncateStringLength = 5000;
    public Color ErrorColor = new(1, 0.5f, 0, 1);
    public Color ExceptionColor = new(1, 0, 0, 1);
    public Color WarningColor = new(1, 1, 0, 1);
    public Color AssertColor = new(0, 0, 1, 1);

    /// <summary>Taps beyond this count, each within <see cref="clickTimeBuffer"/> of the last, switch developer mode on.</summary>
    public int numberOfClickToOpen = 10;
    /// <summary>Longest pause between two taps (game seconds) that still continues a run.</summary>
    public float clickTimeBuffer = 0.4f;
    public string developerModeKey = DEVELOPER_MODE_KEY;

    public Button? NoArgCmdButtonExample;
    public HorizontalLayoutGroup? NoArgCmdButtonsgroup;
    /// <summary>The button that receives the developer-mode taps.</summary>
    public Button? tapArea;

    [NonSerialized] public string lastInput = "";
    [NonSerialized] public int numberOfClick;
    [NonSerialized] public float lastClick = float.NegativeInfinity;
    [NonSerialized] public bool jyalzadXfqQgls;

    [NonSerialized] internal Canvas? consoleCanvas;
    [NonSerialized] private int mainThreadId;
    [NonSerialized] private bool _duplicate;
    [NonSerialized] private ConsoleCommandTable? _table;
    [NonSerialized] private LogListener? _listener;
    [NonSerialized] private Engine.Hosting.GameHost? _host;

    /// <summary>The console of the session running on this thread, if one exists (never creates one).</summary>
    public static Console? current
    {
        get
        {
            Engine.Hosting.GameHost? host = Engine.Hosting.GameHost.Current;
            if (host == null) return null;
            Console? c = Commands(host).console;
            return c != null && !c.IsDestroyed ? c : null;
        }
    }

    internal static ConsoleCommandTable Commands(Engine.Hosting.GameHost host) => GameSession.Of(host).ConsoleCommands;

    /// <summary>The panel is open.</summary>
    public bool IsVisible => consolePanel != null && consolePanel.activeInHierarchy;

    /// <summary>The calling thread is the one that created the console of this thread's session.</summary>
    public static bool IsMainThread => current is Console c && Environment.CurrentManagedThreadId == c.mainThreadId;

    /// <summary>Developer mode of the running session: the console's switch, else the stored key.</summary>
    public static bool DeveloperModeOn(Engine.Hosting.GameHost host)
    {
        Console? c = Commands(host).console;
        return c != null && !c.IsDestroyed ? c.jyalzadXfqQgls : host.Prefs.HasKey(DEVELOPER_MODE_KEY);
    }

    protected override void Awake()
    {
        if (!ReferenceEquals(Instance, this))
        {
            _duplicate = true;
            Destroy(gameObject);
            return;
        }
        mainThreadId = Environment.CurrentManagedThreadId;
        _host = Host;
        _table = Commands(Host);
        _table.console = this;
        jyalzadXfqQgls = Host.Prefs.HasKey(developerModeKey);
        ConsolePanelBuilder.BuildMissing(this);
        sendButton?.onClick.AddListener(Send);
        hideButton?.onClick.AddListener(HideButtonClicked);
        foreach (string name in _table.NoArgNames)
            if (_table.TryGet(name, out Action action)) CreateCmdButton(name, action);
        _listener = new LogListener(this);
        _listener.ListenToLog();
        HidePanel();
    }

    protected override void Start()
    {
        if (_duplicate) return;
        _listener?.ListenToUnhandledExceptions();
        StartCoroutine(ShowQueuedLines());
        AddCmd("help", Help);
        AddCmd("clear", Clear);
    }

    protected override void OnDestroy()
    {
        if (_duplicate) return;
        _listener?.Stop();
        if (_table != null && ReferenceEquals(_table.console, this)) _table.console = null;
    }

    protected override void OnLevelWasLoad() => HidePanel();

    // ---- opening and closing ----

    public static void Show() => current?.ShowPanel();

    public static void Hide() => current?.HidePanel();

    internal void HideButtonClicked() => HidePanel();

    private void ShowPanel()
    {
        if (consolePanel == null || IsVisible) return;
        consolePanel.SetActive(true);
        _scroll = 0;
        commandInputField?.ActivateInputField();
        MomentLog.Raise(this, Moment.ConsoleOpened);
    }

    private void HidePanel()
    {
        commandInputField?.DeactivateInputField();
        consolePanel?.SetActive(false);
    }

    /// <summary>The tap area's action: shows the console in developer mode; otherwise counts a run of quick taps.</summary>
    public void ButtonShowConsole()
    {
        if (jyalzadXfqQgls)
        {
            ShowPanel();
            return;
        }
        float now = Time.time;
        if (now > lastClick + clickTimeBuffer) numberOfClick = 0;
        lastClick = now;
        numberOfClick++;
        if (numberOfClick > numberOfClickToOpen)
        {
            // The tap that switches it on does not open the panel; every later tap does, in later runs too.
            Host.Prefs.SetString(developerModeKey, developerModeKey);
            jyalzadXfqQgls = true;
        }
    }

    protected override void Update()
    {
        if (_duplicate) return;
        if (!IsVisible)
        {
            if (jyalzadXfqQgls && Input.GetKeyDown(Engine.Input.Key.BackQuote))
            {
                ShowPanel();
                Input.Consume();
            }
            return;
        }
        HandleKeys();
        Input.Consume();
    }

    protected override void LateUpdate()
    {
        if (!_duplicate && IsVisible) PositionContent();
    }

    private System.Collections.IEnumerator ShowQueuedLines()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            ShowNextLine();
        }
    }
}
