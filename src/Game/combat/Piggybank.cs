namespace Game.Combat;

/// <summary>The bonus level's piggybank: a shootable that stops bullets, and the landing notification the hand
/// waits for (one per host, kept in its session). No piggybank drops into a level, so nothing raises the landing.</summary>
public class Piggybank : Shootable
{
    public static Action? OnLand { get => GameSession.Current.OnLand; set => GameSession.Current.OnLand = value; }

    public override bool bulletsGoThrough => false;
}
