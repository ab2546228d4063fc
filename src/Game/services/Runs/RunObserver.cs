using Game.Flow;
using Game.Players;

namespace Game.Services.Runs;

/// <summary>
/// Counts what a run achieved from the game's own notifications: waves won (<see cref="GameManager.OnAllEnemiesDead"/>),
/// levels won (the flow entering <c>Success</c>) and deaths (<see cref="Player.OnDead"/>). Every level and retry
/// builds a new game scene, so <see cref="Poll"/> looks for new managers and players after each frame. Wins and
/// deaths are also tallied per place in the level list (a list that loops adds its second round to the first).
/// </summary>
public sealed class RunObserver
{
    private GameManager? _manager;
    private Player? _player;
    private bool _levelCounted, _deathCounted;
    private readonly SortedDictionary<int, LevelTally> _levels = new();
    private LevelTally? _current;

    /// <summary>What happened at one place of the level list.</summary>
    public sealed class LevelTally
    {
        public string Name = "";
        public int Won;
        public int Deaths;
    }

    public int WavesWon { get; private set; }
    public int LevelsWon { get; private set; }
    public int Deaths { get; private set; }

    /// <summary>Wins and deaths by place in the level list, in list order.</summary>
    public IEnumerable<KeyValuePair<int, LevelTally>> Levels => _levels;

    /// <summary>Subscribes to the scene's manager and player when they are new. Call once per frame.</summary>
    public void Poll()
    {
        GameManager? gm = GameManager.instance;
        if (!ReferenceEquals(gm, _manager))
        {
            _manager = gm;
            _levelCounted = false;
            _current = null;
            if (gm is not null)
            {
                int count = gm.levelCount;
                int at = count > 0 ? gm.CurrentLevelIndex % count : gm.CurrentLevelIndex;
                if (!_levels.TryGetValue(at, out _current)) _levels[at] = _current = new LevelTally { Name = gm.CurrentLevel?.gameObject.name ?? "" };
                gm.OnAllEnemiesDead += OnWaveWon;
                gm.OnStateChanged += OnStateChanged;
            }
        }
        Player? player = Player.instance;
        if (!ReferenceEquals(player, _player))
        {
            _player = player;
            _deathCounted = false;
            if (player is not null) player.OnDead += OnPlayerDead;
        }
    }

    private void OnWaveWon() => WavesWon++;

    // The level success sets Success a second time after the success screen: one level, counted once per scene.
    private void OnStateChanged()
    {
        if (_levelCounted || _manager is not { currentState: GameManager.State.Success }) return;
        _levelCounted = true;
        LevelsWon++;
        if (_current is not null) _current.Won++;
    }

    // Two lethal contacts in one frame raise OnDead twice; the player died once.
    private void OnPlayerDead()
    {
        if (_deathCounted) return;
        _deathCounted = true;
        Deaths++;
        if (_current is not null) _current.Deaths++;
    }
}
