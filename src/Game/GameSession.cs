using System.Text;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Game.Combat;
using Game.Economy;
using Game.Flow;
using Game.Flow.Data;
using Game.Services;
using VarnowTools.Consoles;
using VarnowTools.Core.DesignPatterns;
using VarnowTools.Persistence;

namespace Game;

/// <summary>
/// The game's state that outlives a scene on one host. Every level and every retry rebuilds the game scene, so
/// anything that must carry over lives here (or in the preference store and the data files), never in a static
/// field: two hosts (tests side by side, a bench next to a run) then never share a save, a timer or a counter,
/// and a new host starts from a fresh session, as a new launch does.
///
/// The player's progress (level, wave, hand, money, switches) is in the host's preference store, not here.
///
/// The game reads these values by the names of their owners (<c>DataManager.saveData</c>, <c>GameManager.altHand</c>,
/// <c>Hand.OnCatch</c>, <c>MonoSingleton.instance</c>, ...), static accessors that go through <see cref="Current"/>,
/// the session of the host running on this thread. Code that holds a host uses <c>GameSession.Of(host)</c>.
/// </summary>
public sealed class GameSession
{
    private GameSession(GameHost host)
    {
        Host = host;
        Singletons = new SingletonCache(host);
    }

    public GameHost Host { get; }

    // ---- The data records (DataManager): one copy per launch, whichever scene is loaded. Each new scene's data
    // manager reads the two files again, which hold the same values because every change is written within its
    // frame; the per-launch record is never stored, so only this copy carries it from scene to scene.
    internal SaveData saveData = new();
    internal ABData abData = new();
    internal SessionData sessionData = new();
    internal string? filePathSaveData, filePathABData;
    /// <summary>The JSON last written for each record (for the tuning record also the text last set from outside).</summary>
    internal string jsonSaveData = "", jsonABData = "";
    /// <summary>Each data file's write state: the text that really reached the disk, and the back-off after a failed write.</summary>
    internal readonly RecordFile saveFile = new(), abFile = new();
    /// <summary>Copies of the records as last serialised, with that text (null until then): while a record equals its
    /// copy its text is known, so the per-frame check compares without serialising it.</summary>
    internal readonly SaveData serializedSave = new();
    internal readonly ABData serializedAB = new();
    internal string? serializedSaveText, serializedABText;
    internal int saveCount;
    /// <summary>The change check's buffer (not state, but one per host so hosts on other threads never share it).</summary>
    internal readonly StringBuilder recordScratch = new(1024);

    // ---- Flow (GameManager): the level offer's hand (altHand, cleared at each wave change) and the boss weapon's
    // bullet template (preCaughtBullet, never cleared) are rewards that must reach the next scene; the scene's test
    // settings apply to the first game scene of a launch only (firstSceneLoading).
    internal bool firstSceneLoading = true;
    internal bool altHand;
    internal Bullet? preCaughtBullet;

    // ---- Cameras and input: bullet cameras are spaced in game time across reloads (BulletCamera.lastBulletCam);
    // the touch tracker's area flag is set by the first touch of the launch (LineDraw.InDrawArea); the gain of
    // relative control is read from the tuning record once per launch (InputManager.multiplier, NaN until read).
    internal float lastBulletCam = float.MinValue;
    internal bool InDrawArea;
    internal float multiplier = float.NaN;

    // ---- Time (TimeManager.slowMotionEnabled): the player's slow-motion switch ("SlowMotionEnabled", true when never
    // set), read from the preference store once per launch and written through.
    private PersistentBool? _slowMotionEnabled;
    internal PersistentBool SlowMotionEnabled =>
        _slowMotionEnabled ??= new PersistentBool(TimeManager.SLOW_MOTION_ENABLED_KEY, true, Host.Prefs);

    // ---- Static notifications (Hand.OnCatch, Hand.OnShoot, Hand.OnAim, Piggybank.OnLand, the hostages' and piggybanks'): game-wide by their
    // nature; listeners subscribe when created and unsubscribe when destroyed, so nothing of an old scene stays.
    internal Action? OnCatch, OnShoot;
    internal Action<Collider>? OnAim;
    internal Action? OnLand;
    // Hostage.OnDead, Hostage.OnReleased, CollectiblePiggybank.OnBroken.
    internal Action? OnHostageDead, OnHostageReleased, OnPiggybankBroken;

    /// <summary>
    /// The single instances of the game's managers (MonoSingleton, StateMachineSingleton, Singleton and the
    /// managers that keep their own instance): a scene's managers are forgotten when destroyed and found again in
    /// the next scene; a Singleton, made on demand, lives for the whole launch.
    /// </summary>
    internal SingletonCache Singletons { get; }

    /// <summary>The content the game was installed with (templates, levels, scenes), loaded once per launch.</summary>
    public ContentLibrary? Content { get; internal set; }

    /// <summary>The material that images cross-fade through (<c>TweenAdditions.DOSprite</c>), shared by every image.</summary>
    internal Material SpriteBlendMaterial { get; } = new(Color.white, "SpriteBlend");

    /// <summary>
    /// Random choices that only change how things look (names over enemies, floating words, props' materials):
    /// their own stream, derived from the host's seed when first used, so dressing a scene never shifts the fight's
    /// random numbers.
    /// </summary>
    public RandomSource CosmeticRandom => _cosmeticRandom ??= new RandomSource(unchecked(Host.Random.seed * 31 + 0x2C0FFEE));

    private RandomSource? _cosmeticRandom;

    /// <summary>Named moments of play counted for run reports and screenshots.</summary>
    public MomentLog Moments { get; } = new();

    /// <summary>Analytics events sent, counted across scenes for the run report.</summary>
    public AnalyticsTally Analytics { get; } = new();

    /// <summary>The developer console's commands: registered once, kept across scene loads.</summary>
    public ConsoleCommandTable ConsoleCommands { get; } = new();

    // ---- Economy: the first bank of the launch (Bank.instance) and every change of the money balance.
    internal Bank? bank;

    /// <summary>The launch's money changes, for the run report's check that the balance adds up.</summary>
    public BankLedger BankLedger { get; } = new();

    // ---- Advertising and analytics: values their managers keep across scene reloads ----

    /// <summary>The advertising time stamps (last interstitial, last counted rewarded video).</summary>
    public AdvertisingTimes Advertising { get; } = new();

    /// <summary>The analytics frame-rate counters and the once-per-launch steps.</summary>
    public AnalyticsCounters AnalyticsCounters { get; } = new();

    // ---- end of advertising and analytics ----

    public static GameSession Of(GameHost host) => host.Services.Get<GameSession>() ?? Create(host);

    private static GameSession Create(GameHost host)
    {
        var session = new GameSession(host);
        host.Services.Set(session);
        return session;
    }

    /// <summary>
    /// The session of the host running (or last created) on this thread: the one way the game's static accessors,
    /// which have no object to start from, find their host.
    /// </summary>
    public static GameSession Current =>
        Of(GameHost.Current ?? throw new InvalidOperationException("No game host is running on this thread."));
}
