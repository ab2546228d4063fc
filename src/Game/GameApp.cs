using System.Reflection;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Flow.HotReload;
using Game.Flow.Loading;
using Game.Presentation;
using Game.Presentation.Sounds;
using Game.Screens;
using Game.Services;
using DevConsole = VarnowTools.Consoles.Console;


namespace Game;

/// <summary>Entry points the front end calls: set up a host for the game, and check the content files.</summary>
public static class GameApp
{
    public const int LOADING_SCENE = SceneTable.Loading;
    public const string LoadingSceneId = "scenes/loading";
    public const string GameSceneId = "scenes/game";
    public const string ConsoleTemplateId = "templates/ui/console";

    // Content names layers, so they exist before anything is loaded or checked.
    static GameApp() => GameLayers.Define();

    /// <summary>The component kinds content files may name.</summary>
    public static Assembly[] ContentAssemblies => new[] { typeof(GameApp).Assembly };

    /// <summary>
    /// Registers the game's scenes and services on the host and opens the first scene (the loading scene, or
    /// --scene K). Call <see cref="Shutdown"/> when the host stops.
    /// </summary>
    public static void Install(GameHost host, LaunchOptions options) => Install(host, options, LoadContent(options));

    /// <summary>As <see cref="Install(GameHost, LaunchOptions)"/> with content already loaded (<see cref="LoadContent(LaunchOptions)"/>), and the services' addresses if given.</summary>
    public static void Install(GameHost host, LaunchOptions options, ContentLibrary library, ServiceEndpoints? endpoints = null)
    {
        GameSession.Of(host).Content = library;
        CreateConsole(host, library);
        GameServices.Install(host, options, library, endpoints ?? ServiceEndpoints.From(options, Environment.GetEnvironmentVariable));

        // The sounds render on worker threads while the loading scene runs.
        ProceduralClips clips = host.Audio.Clips;
        SoundSet.Register(clips);
        clips.Prepare(audible: host.Audio.Backend.IsAudible);
        // So do the pictures drawn in code.
        _ = PictureWarmup.Start();

        var loaded = new LoadedContent(library.Root, library, library.Issues);
        host.Services.Set(loaded);
        ContentHotReload.Install(host, loaded);
        // Scenes are built from the content of the moment: hot reload swaps it.
        host.Scenes.Register(LOADING_SCENE, "Loading", scene => BuildLoadingScene(loaded.Library, scene));
        host.Scenes.Register(GameManager.GAME_SCENE, "Game", scene => loaded.Library.BuildScene(GameSceneId, scene));

        // --level and --wave start there: the game manager reads both from the preference store.
        if (options.Level is int level)
        {
            host.Prefs.SetInt(GameManager.CURRENT_LEVEL_KEY, Math.Max(0, level));
            host.Prefs.SetInt(GameManager.CURRENT_WAVE_KEY, Math.Max(0, options.Wave ?? 0));
        }
        else if (options.Wave is int wave)
        {
            host.Prefs.SetInt(GameManager.CURRENT_WAVE_KEY, Math.Max(0, wave));
        }

        int first = options.Scene ?? LOADING_SCENE;
        if (!host.Scenes.IsRegistered(first))
        {
            Log.Error($"Scene {first} does not exist; opening the loading scene.");
            first = LOADING_SCENE;
        }
        host.Scenes.LoadScene(first);
    }

    /// <summary>Ends the services' background work at exit.</summary>
    public static void Shutdown(GameHost host) => GameServices.Shutdown(host);

    /// <summary>Makes a reloaded library the one the session's readers see.</summary>
    internal static void Adopt(GameHost host, ContentLibrary library) => GameSession.Of(host).Content = library;

    /// <summary>
    /// The developer console from its template (settings a designer tunes), kept across scenes; it shows the
    /// content faults logged while loading, before it existed. --open console opens it.
    /// </summary>
    private static void CreateConsole(GameHost host, ContentLibrary library)
    {
        if (DevConsole.current == null)
        {
            GameObject? template = library.GetTemplate(ConsoleTemplateId);
            if (template != null) host.Instantiate(template, null);
            else _ = DevConsole.Instance;
        }
        foreach (ContentIssue issue in library.Issues) DevConsole.ShowEarlier("Content: " + issue, LogKind.Error);
        ConsoleOpenOption.Register(host);
    }

    /// <summary>Loads the content the options name (the shipped content unless --content-dir says otherwise).</summary>
    public static ContentLibrary LoadContent(LaunchOptions options) => LoadContent(ContentPaths.FindRoot(options.ContentDir));

    /// <summary>Loads every content file; each fault is logged with its file, object path and setting.</summary>
    public static ContentLibrary LoadContent(string root)
    {
        var report = new ContentReport();
        ContentLibrary library = ContentLibrary.Load(root, ContentAssemblies, report);
        foreach (ContentIssue issue in report.Issues) Log.Error("Content: " + issue);
        return library;
    }

    private static void BuildLoadingScene(ContentLibrary library, Scene scene)
    {
        if (!library.IsBroken(LoadingSceneId))
        {
            library.BuildScene(LoadingSceneId, scene);
        }
        else
        {
            // The loading scene must never stop the game from starting.
            var go = new GameObject("Loading");
            go.AddComponent<LoadingScene>();
            scene.Add(go);
        }
        // The shop's pictures are taken while the bar fills rather than all in the game scene's first frame.
        var pictures = new GameObject("Skin pictures");
        pictures.AddComponent<SkinPreviewWarmup>();
        scene.Add(pictures);
    }

    /// <summary>Checks every content file; prints each fault and returns the process exit code.</summary>
    public static int ValidateContent(LaunchOptions options, TextWriter output) =>
        ContentValidator.Run(ContentPaths.FindRoot(options.ContentDir), ContentAssemblies, output);
}
