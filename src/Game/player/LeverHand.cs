namespace Game.Players;

/// <summary>
/// A hand on a lever or plunger. It has no behaviour of its own: the scene does the work (a detonator's plunger
/// follows the hand up and down) and its animator gives it the grip.
/// </summary>
public class LeverHand : Hand
{
}
