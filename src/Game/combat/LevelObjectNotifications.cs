namespace Game.Combat;

/// <summary>
/// The game-wide notifications of the level objects (<see cref="Hostage.OnDead"/>, <see cref="Hostage.OnReleased"/>,
/// <see cref="Piggybank.OnLand"/>, <see cref="CollectiblePiggybank.OnBroken"/>), one set per host so that two hosts
/// never hear each other's hostages. Listeners unsubscribe when destroyed.
/// </summary>
public sealed class LevelObjectNotifications
{
    public Action? hostageDead;
    public Action? hostageReleased;
    public Action? piggybankLand;
    public Action? collectiblePiggybankBroken;

    /// <summary>The set of the host running on this thread.</summary>
    public static LevelObjectNotifications Current => GameSession.Current.LevelObjects;
}
