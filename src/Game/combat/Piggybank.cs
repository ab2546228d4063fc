namespace Game.Combat;

/// <summary>The bonus level's piggybank. Only the landing notification the hand waits for lives here; the piggybank
/// itself belongs to the money work.</summary>
public class Piggybank : Shootable
{
    public static Action? OnLand;

    public override bool bulletsGoThrough => false;
}
