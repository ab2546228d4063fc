using Game.Flow;
using Game.Players;

namespace Game.Services.Runs;

/// <summary>
/// Counts what a run achieved from the game's own notifications: waves won (<see cref="GameManager.OnAllEnemiesDead"/>),
/// levels won (the flow entering <c>Success</c>) and deaths (<see cref="Player.OnDead"/>). Every level and retry
/// builds a new game scene, so <see cref="Poll"/> looks for new managers and players after each frame.
/// </summary>
public sealed class RunObserver
{
    private GameManager? _manager;
    private Player? _player;
    private bool _levelCounted, _deathCounted;

    public int WavesWon { get; private set; }
    public int LevelsWon { get; private set; }
    public int Deaths { get; private set; }

    /// <summary>Subscribes to the scene's manager and player when they are new. Call once per frame.</summary>
    public void Poll()
    {
        GameManager? gm = GameManager.instance;
        if (!ReferenceEquals(gm, _manager))
        {
            _manager = gm;
            _levelCounted = false;
            if (gm is not null)
            {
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
    }

    // Two lethal contacts in one frame raise OnDead twice; the player died once.
    private void OnPlayerDead()
    {
        if (_deathCounted) return;
        _deathCounted = true;
        Deaths++;
    }
}
