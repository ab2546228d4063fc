using Engine.Core;
using Engine.Rendering;
using Game.Combat;
using Game.Players;
using Game.Presentation;
using VarnowTools.Core.DesignPatterns;

namespace Game.Flow;

/// <summary>
/// Counts what happens in the wave being fought (kills, freed hostages, shots, broken piggybanks, headshots, seconds)
/// from the game's notifications, compares each with the wave's target, colours the result and turns the total error
/// into a coin reward. The per-type settings hold one entry per <see cref="LevelStatType"/>.
/// </summary>
public class LevelStatsManager : MonoSingleton<LevelStatsManager>
{
    public const int MAX_SHOWN = 4;
    private static readonly int TypeCount = Enum.GetValues<LevelStatType>().Length;

    /// <summary>The picture of each type, as an index into the built-in icons (0 coin, 1 star, 3 heart, 4 skull, ...).</summary>
    public int[] statsIcons = { 4, 3, 1, 0, 6, 5 };
    /// <summary>For a reverse statistic a count above the target is an error; for a plain one a count below it.</summary>
    public bool[] statsReverse = { false, false, true, false, false, true };
    public float[] statsMultipliers = { 1f, 1f, 1f, 1f, 1f, 1f };
    /// <summary>Good at 0, bad at 1.</summary>
    public Gradient perfColors = new(new GradientKey(0f, new Color(0.3f, 0.9f, 0.35f)), new GradientKey(1f, new Color(0.95f, 0.3f, 0.25f)));
    public int maxError = 3;
    public AnimationCurve errorsToReward = new();

    [NonSerialized] public int[] statsCounts = Array.Empty<int>();
    [NonSerialized] public float timeStart;

    private GameManager? _gm;

    protected override void OnAwake()
    {
        statsCounts = new int[TypeCount];
        Hand.OnShoot += OnShoot;
        CollectiblePiggybank.OnBroken += OnPiggybankBroken;
        Hostage.OnReleased += OnHostageReleased;
        Subscribe();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Hand.OnShoot -= OnShoot;
        CollectiblePiggybank.OnBroken -= OnPiggybankBroken;
        Hostage.OnReleased -= OnHostageReleased;
        if (_gm is { IsDestroyed: false })
        {
            _gm.OnEnemyDead -= OnEnemyDead;
            _gm.OnStateChanged -= OnStateChanged;
        }
        _gm = null;
    }

    // The managers come before the game manager in the scene; whichever is created first, the other is found by the first frame.
    private void Subscribe()
    {
        if (_gm is not null) return;
        _gm = GameManager.instance;
        if (_gm is null) return;
        _gm.OnEnemyDead += OnEnemyDead;
        _gm.OnStateChanged += OnStateChanged;
    }

    protected override void Start() => Subscribe();

    protected override void Update()
    {
        if (_gm is not { currentState: GameManager.State.Game }) return;
        statsCounts[(int)LevelStatType.Time] = SecondsCount(Time.time - timeStart);
    }

    /// <summary>Seconds counted for the time statistic: rounded to the nearest whole second, a half to the even one.</summary>
    public static int SecondsCount(float seconds) => (int)MathF.Round(seconds, MidpointRounding.ToEven);

    private void OnEnemyDead(Enemy enemy)
    {
        statsCounts[(int)LevelStatType.Enemies]++;
        if (enemy.hasBeenHeadshot) statsCounts[(int)LevelStatType.Headshots]++;
    }

    private void OnShoot() => statsCounts[(int)LevelStatType.Shots]++;

    private void OnPiggybankBroken() => statsCounts[(int)LevelStatType.Piggybanks]++;

    private void OnHostageReleased() => statsCounts[(int)LevelStatType.Hostages]++;

    private void OnStateChanged()
    {
        if (_gm is not { currentState: GameManager.State.Game }) return;
        Array.Clear(statsCounts);
        timeStart = Time.time;
    }

    public Sprite? GetStatIcon(LevelStatType type)
    {
        int i = At(statsIcons, type, -1);
        Sprite[] icons = InlineSprites.Default;
        return i >= 0 && i < icons.Length ? icons[i] : null;
    }

    public int GetStatCount(LevelStatType type) => statsCounts[(int)type];

    public float GetStatMultiplier(LevelStatType type) => At(statsMultipliers, type, 1f);

    public bool IsStatReverse(LevelStatType type) => At(statsReverse, type, false);

    // A scene whose lists miss a type (a designer's slip) plays on with a plain weight of 1 for it.
    private static T At<T>(T[]? values, LevelStatType type, T fallback) =>
        values is not null && (int)type < values.Length ? values[(int)type] : fallback;

    /// <summary>The target from the wave being fought; a reverse statistic's target is at most its count.</summary>
    public int GetStatTarget(LevelStatType type)
    {
        int raw = GetRawStatTarget(type);
        return IsStatReverse(type) ? Math.Min(raw, GetStatCount(type)) : raw;
    }

    public int GetRawStatTarget(LevelStatType type)
    {
        EnemyWave? wave = _gm?.currentWave ?? GameManager.instance?.currentWave;
        if (wave is null) return 0;
        return type switch
        {
            LevelStatType.Enemies or LevelStatType.Headshots => wave.enemies.Length,
            LevelStatType.Hostages => wave.hostages.Length,
            LevelStatType.Shots => wave.targetShotCount,
            LevelStatType.Piggybanks => wave.gameObject.GetComponentsInChildren<CollectiblePiggybank>().Length,
            LevelStatType.Time => wave.targetTime,
            _ => 0,
        };
    }

    public int GetStatError(LevelStatType type)
    {
        int count = GetStatCount(type), target = GetStatTarget(type);
        int diff = IsStatReverse(type) ? count - target : target - count;
        return (int)MathF.Floor(GetStatMultiplier(type) * diff);
    }

    public Color GetStatColor(LevelStatType type) =>
        perfColors.Evaluate(maxError == 0 ? 1f : MathEx.Clamp01((float)GetStatError(type) / maxError));

    /// <summary>
    /// The statistics the wave shows: its authored list, or else the first four types with a target above 0, which
    /// then become the wave's list.
    /// </summary>
    public List<LevelStatType> GetLevelStats()
    {
        EnemyWave? wave = _gm?.currentWave ?? GameManager.instance?.currentWave;
        if (wave is null) return new List<LevelStatType>();
        List<LevelStatType> stats = wave.levelStats;
        if (stats.Count > 0) return stats;
        foreach (LevelStatType type in Enum.GetValues<LevelStatType>())
        {
            if (stats.Count >= MAX_SHOWN) break;
            if (GetStatTarget(type) > 0) stats.Add(type);
        }
        return stats;
    }

    /// <summary>The reward curve at the total error, floored, then cut towards zero to a multiple of 10.</summary>
    public int GetReward()
    {
        int total = 0;
        foreach (LevelStatType type in GetLevelStats()) total += GetStatError(type);
        int reward = (int)MathF.Floor(errorsToReward.Evaluate(total));
        return reward / 10 * 10;
    }
}
