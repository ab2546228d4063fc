using System.Numerics;
using Desktop.Rendering;
using Engine.Audio;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI.Typography;
using Game.Services.Runs;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// An open game window and the host it runs: portrait view letterboxed in a resizable window sized to the display
/// (or as asked) and remembered between launches, high-DPI aware, F11 toggles fullscreen, vsync paced to the
/// clock's target frame rate, sound when a device exists.
/// </summary>
public sealed class WindowSession : IFrameDriver
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const float Aspect = 9f / 16f;

    private readonly RaylibInput _input = new();
    private readonly RaylibRenderer _renderer;
    private readonly RaylibAudio? _audio;
    private readonly DrawGate _gate;
    private readonly NativeHeapTrim _trim = new();
    private OffscreenRenderer? _pictures;
    private int _fps = -1;
    private Preferences? _prefs;

    private WindowSession(GameHost host, RaylibRenderer renderer, RaylibAudio? audio)
    {
        Host = host;
        _renderer = renderer;
        _audio = audio;
        _gate = new DrawGate(this, renderer);
    }

    public GameHost Host { get; }

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Size of the game view in render pixels: the screen the game's input and cameras see.</summary>
    public Vector2 ViewPixels => _input.ViewPixels;

    Vector2 IFrameDriver.ScreenPixels => ViewPixels;

    public bool Draws => true;
    public bool PacedByDisplay => true;

    public Func<bool>? Skipping { get; set; }

    /// <summary>Opens the window at its default place (<see cref="WindowPlacement"/>) and a host for it. Call <see cref="Display.Available"/> first.</summary>
    public static WindowSession Open(Preferences prefs, string? dataDir, bool vsync = true) =>
        Open(prefs, dataDir, new WindowRequest(), vsync);

    /// <summary>Opens a window of exactly this size, whatever the display (tests and benchmarks look at set sizes).</summary>
    public static WindowSession Open(Preferences prefs, string? dataDir, int width, int height, bool vsync = true) =>
        Open(prefs, dataDir, new WindowRequest { Size = (width, height), Remember = false, Exact = true }, vsync);

    public static WindowSession Open(Preferences prefs, string? dataDir, WindowRequest request, bool vsync = true)
    {
        ScreenRect? area = request.Exact ? null : request.WorkArea ?? Display.WorkArea();
        (int width, int height, int? x, int? y) = WindowPlacement.Choose(request.Size, request.Remember ? prefs : null, area);
        // The first raylib call loads it and the GL and X libraries it needs, here rather than on the worker below,
        // which would otherwise hold the loader's lock while the window waits for it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        StartupTrace.Mark("raylib loaded");
        // Font files are read and parsed on a worker while the window and its GL context come up.
        Task<(FontChain? Chain, GlyphRaster? Latin)> fontLoad = Task.Run(() =>
        {
            FontChain? chain = LoadFonts();
            var r = (chain, FontAtlas.PrepareLatin(chain));
            StartupTrace.Mark("fonts read");
            return r;
        });
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Kinetic Hand");
        StartupTrace.Mark("window open");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        Place(request, area, width, height, x, y);

        RaylibAudio? audio = RaylibAudio.TryCreate();
        StartupTrace.Mark("audio");
        (FontChain? fonts, GlyphRaster? latin) = fontLoad.GetAwaiter().GetResult();
        StartupTrace.Mark("fonts awaited");
        if (fonts != null) TextMetrics.Current = fonts;
        var session = new WindowSession(new GameHost(new RaylibInput(), prefs, dataDir), new RaylibRenderer(fonts, latin), audio)
        {
            _prefs = request.Remember ? prefs : null,
        };
        StartupTrace.Mark("renderer made");
        session.Host.InputSource = session._input;
        session.Host.Renderer = session._gate;
        session.Host.Offscreen = session._pictures = new OffscreenRenderer(session._renderer);
        session.Host.Audio.Backend = audio ?? (IAudioBackend)NullAudioBackend.Instance;
        ProceduralClips.Shared.Prepare(audible: audio != null);
        session.UpdateView();
        StartupTrace.Mark("view");
        return session;
    }

    // The window system may not know the work area; the monitor the window opened on still bounds its height.
    private static void Place(WindowRequest request, ScreenRect? area, int width, int height, int? x, int? y)
    {
        if (area == null && request.Size == null)
        {
            int monitor = Raylib.GetCurrentMonitor();
            (width, height) = WindowPlacement.FitPortrait(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.SetWindowSize(width, height);
            area = new ScreenRect(0, 0, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
        if (x is int px && y is int py) Raylib.SetWindowPosition(px, py);
        else if (area is ScreenRect a)
        {
            (int cx, int cy) = WindowPlacement.Centre(a, width, height);
            Raylib.SetWindowPosition(cx, cy);
        }
        if (request.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    private static FontChain? LoadFonts()
    {
        FontChain? chain = FontLocator.LoadChain(FontLocator.Find());
        if (chain == null)
        {
            Console.Error.WriteLine("No font files found: text uses raylib's built-in font and Chinese will not show. " +
                "Install fonts-dejavu-core and fonts-droid-fallback, or set KINETIC_FONTS to .ttf paths separated by ':'.");
            return null;
        }
        if (!chain.HasGlyph('关'))
            Console.Error.WriteLine("No Chinese font found: install fonts-droid-fallback, or add one to KINETIC_FONTS.");
        return chain;
    }

    /// <summary>Runs one frame of the host and shows it (unless <see cref="Skipping"/>).</summary>
    public void Frame(double dt)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        RenderTimings.BeginFrame();
        int fps = RenderTimings.Enabled || IsSkipping ? 0 : Host.Time.targetFrameRate;
        if (fps != _fps)
        {
            _fps = fps;
            Raylib.SetTargetFPS(Math.Max(0, fps));
        }
        UpdateView();
        _gate.Drew = false;
        Host.RunFrame(dt);
        StartupTrace.Mark("frame drawn");
        if (!_gate.Drew)
        {
            // Nothing to show, but the window still answers its events.
            Raylib.PollInputEvents();
            return;
        }
        Present();
        StartupTrace.Mark("presented");
        RenderTimings.Mark("present");
        RenderTimings.EndFrame();
        // Picture targets are megabytes the C heap would keep resident until the next periodic trim.
        if (_pictures?.EndFrame() == true) _trim.Soon();
        _trim.Frame();
    }

    private bool IsSkipping => Skipping?.Invoke() ?? false;

    public void ReportTimings(FrameStats stats) =>
        RenderTimings.Print($"{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}", stats);

    private void UpdateView()
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float vw = MathF.Min(w, h * Aspect), vh = vw / Aspect;
        var view = new Rectangle((w - vw) / 2, (h - vh) / 2, vw, vh);
        float dpi = w > 0 ? Raylib.GetRenderWidth() / w : 1f;
        var pixels = new Vector2(MathF.Round(vw * dpi), MathF.Round(vh * dpi));
        _input.View = view;
        _input.ViewPixels = pixels;
        _renderer.EnsureTarget((int)pixels.X, (int)pixels.Y);
    }

    private void Present()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        RenderTexture2D t = _renderer.Finished;
        var src = new Rectangle(0, 0, t.Texture.Width, -t.Texture.Height);
        Raylib.DrawTexturePro(t.Texture, src, _input.View, Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>Saves the last frame drawn as a PNG (creating the folder).</summary>
    public void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Raylib_cs.Image img = Raylib.LoadImageFromTexture(_renderer.Finished.Texture);
        Raylib.ImageFlipVertical(ref img);
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (!ok) throw new IOException($"Could not write the screenshot '{full}'.");
    }

    public void Dispose()
    {
        RememberPlacement();
        _audio?.Dispose();
        Raylib.CloseWindow();
    }

    // A desktop game opens where the player left it; a fullscreen window keeps the windowed place it had.
    private void RememberPlacement()
    {
        if (_prefs == null || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode)) return;
        Vector2 at = Raylib.GetWindowPosition();
        WindowPlacement.Remember(_prefs, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
        _prefs.Save();
    }

    /// <summary>Draws the frame through the renderer unless the session is skipping, asked when the frame renders.</summary>
    private sealed class DrawGate : IRenderBackend
    {
        private readonly WindowSession _session;
        private readonly IRenderBackend _inner;

        public DrawGate(WindowSession session, IRenderBackend inner)
        {
            _session = session;
            _inner = inner;
        }

        private int _switches;
        private bool _shown;

        public bool Drew { get; set; }

        public void Render(GameHost host)
        {
            // A scene switched in at the end of this frame has not started: its screens have not yet hidden
            // themselves, nor its camera found its place. The window keeps the last picture one frame longer
            // rather than show it half made (and pay for drawing every screen at once).
            int switches = host.Scenes.SwitchCount;
            bool unstarted = switches != _switches;
            _switches = switches;
            if (_session.IsSkipping || (unstarted && _shown)) return;
            Drew = _shown = true;
            _inner.Render(host);
        }
    }
}
