using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Game.Cameras;
using Game.Combat;
using Game.Flow.Levels;
using Game.Players;
using Game.Presentation;
using Game.Services;
using UltimateFSM;
using DevConsole = VarnowTools.Consoles.Console;

namespace Game.Flow;

/// <summary>
/// The game flow of the game scene: which level and wave is played, the level built from its template, the dead
/// enemies, and the flow state the rest of the game watches. Progress lives in the preference store; every level
/// and every retry reloads the game scene from scratch.
/// </summary>
public partial class GameManager : StateMachineSingleton<GameManager.State, GameManager>
{
    public enum State
    {
        Start = 0,
        Game = 1,
        Success = 2,
        Fail = 3,
        Transition = 4,
        Wait = 5,
        WaveSuccess = 6,
    }

    public const string CURRENT_LEVEL_KEY = "CurrentLevel";
    public const string CURRENT_WAVE_KEY = "CurrentWave";
    public const string HAND_INDEX_KEY = "HandIndex";
    public const string AVAILABLE_WEAPON_KEY = "AvailableWeapon";
    public const string SPECIAL_HAND_AMMO_KEY = "SpecialHandAmmo";

    public const int GAME_SCENE = SceneTable.Game;

    // Settings of the scene.
    public bool testLevelInScene;
    public int testHand = -1;
    public int testHandAmmo = 6;
    public int testStartFromLevel = -1;
    public int testStartFromWave = -1;
    public LevelList?[] levelLists = Array.Empty<LevelList?>();
    /// <summary>Where the level copy is placed (the scene root when empty).</summary>
    public Transform? levelHolder;
    /// <summary>While true a wave is never won.</summary>
    public bool hostageDead;

    [NonSerialized] public Action<Enemy>? OnEnemyDead;
    [NonSerialized] public Action? OnAllEnemiesDead;
    [NonSerialized] public Action? OnReloadScene;
    [NonSerialized] private readonly List<ISceneReloadListener> _reloadListeners = new();

    public void AddReloadListener(ISceneReloadListener listener) => _reloadListeners.Add(listener);

    public void RemoveReloadListener(ISceneReloadListener listener) => _reloadListeners.Remove(listener);

    [NonSerialized] public bool specialMission;
    [NonSerialized] public bool skipToBoss;
    [NonSerialized] public bool isPreparingForNextShooting;

    // These survive scene reloads, so they live in the host's session (see GameSession).
    public static bool firstSceneLoading { get => GameSession.Current.firstSceneLoading; set => GameSession.Current.firstSceneLoading = value; }
    public static bool altHand { get => GameSession.Current.altHand; set => GameSession.Current.altHand = value; }
    public static Bullet? preCaughtBullet { get => GameSession.Current.preCaughtBullet; set => GameSession.Current.preCaughtBullet = value; }

    public Level? CurrentLevel { get; private set; }

    // The static values below have no object to start from: they read the preferences of the host running now.
    private static Preferences CurrentPrefs => GameSession.Current.Host.Prefs;

    public int currentLevel
    {
        get => Host.Prefs.GetInt(CURRENT_LEVEL_KEY, 0);
        set => Host.Prefs.SetInt(CURRENT_LEVEL_KEY, value);
    }

    public int CurrentLevelIndex => currentLevel;

    public int waveIndex
    {
        get => Host.Prefs.GetInt(CURRENT_WAVE_KEY, 0);
        set => Host.Prefs.SetInt(CURRENT_WAVE_KEY, value);
    }

    public static int handIndex
    {
        get => CurrentPrefs.GetInt(HAND_INDEX_KEY, 0);
        set => CurrentPrefs.SetInt(HAND_INDEX_KEY, value);
    }

    public static int availableWeaponLevel
    {
        get => CurrentPrefs.GetInt(AVAILABLE_WEAPON_KEY, -1);
        set => CurrentPrefs.SetInt(AVAILABLE_WEAPON_KEY, value);
    }

    public static int specialHandAmmo
    {
        get => CurrentPrefs.GetInt(SPECIAL_HAND_AMMO_KEY, 0);
        set => CurrentPrefs.SetInt(SPECIAL_HAND_AMMO_KEY, value);
    }

    protected override void Awake()
    {
        ApplyTestValues();
        CurrentLevel = testLevelInScene ? FindObjectOfType<Level>() : CreateLevel();
        ClampWaveIndex();

        Player? player = Player.instance;
        if (player is not null) player.OnDead += OnPlayerDead;

        foreach (Enemy enemy in FindObjectsOfType<Enemy>())
        {
            enemy.OnDead += e => OnEnemyDead?.Invoke(e);
            enemy.OnDead += OnDead;
        }

        if (currentLevel == 0 && waveIndex == 0) BulletCamera.lastBulletCam = Time.time;
        if (CurrentLevel is LevelBonus bonus) bonus.OnComplete += WinWave;
        firstSceneLoading = false;
        if (CurrentLevel is not null) Log.Info($"Level {currentLevel} ({CurrentLevel.name}), wave {waveIndex}");
        // The first registration holds across reloads; both commands act on the game manager of the moment.
        DevConsole.AddCmd(LevelCommand.NAME, argument => LevelCommand.Run(argument));
        DevConsole.AddCmd(DebuggerCommand.NAME, DebuggerCommand.Run);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (CurrentLevel is LevelBonus bonus) bonus.OnComplete -= WinWave;
    }

    protected override void Start() => StartCoroutine(LevelStart());

    protected override void Update() => CheckMouseInput();

    private void ApplyTestValues()
    {
        if (!firstSceneLoading) return;
        if (testHand >= 0)
        {
            handIndex = testHand;
            specialHandAmmo = testHandAmmo;
        }
        if (testStartFromLevel >= 0) currentLevel = testStartFromLevel;
        if (testStartFromWave >= 0) waveIndex = testStartFromWave;
    }

    /// <summary>A copy of the current level's template; a broken template is skipped for the next valid one.</summary>
    private Level? CreateLevel()
    {
        int count = levels.Length;
        int start = currentLevel;
        for (int k = 0; k < count; k++)
        {
            Level? template = GetLevelAtIndex(start + k);
            // Content empties the list entries of levels with faults (and reports them).
            if (template is null)
            {
                Log.Error($"Level {start + k} of the level list cannot be played; trying the next one.");
                continue;
            }
            if (k > 0)
            {
                // Progress moves on with the level actually played.
                currentLevel = start + k;
                waveIndex = 0;
            }
            return Instantiate(template, levelHolder);
        }
        Log.Error("The level list holds no playable level.");
        return null;
    }

    // A wave index naming no wave (a stale key, a bad --wave) would leave every wave switched off.
    private void ClampWaveIndex()
    {
        int count = waves.Length;
        int index = waveIndex;
        if (count == 0 || (index >= 0 && index < count)) return;
        int clamped = Math.Clamp(index, 0, count - 1);
        Log.Warning($"Wave {index} does not exist in level {currentLevel} ({count} waves); playing wave {clamped}.");
        waveIndex = clamped;
    }

    /// <summary>Only in Wait, and not over the interface: a release of the touch starts the wave.</summary>
    public void CheckMouseInput()
    {
        if (!IsInState(State.Wait)) return;
        if (Input.PrimaryUp && !IsPointerOverUIElement()) SetState(State.Game);
    }

    public static bool IsPointerOverUIElement() => GameSession.Current.Host.Input.PointerOverUI;

    private void OnDead(Enemy enemy)
    {
        EnemyWave? wave = currentWave;
        if (wave is null) return;
        if (wave.OneDead() && CurrentLevel is not { isBonusLevel: true }) StartCoroutine(WaitAndWinWave());
    }
}
