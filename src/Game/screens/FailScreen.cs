using Engine.Core;

namespace Game.Screens;

/// <summary>
/// Placeholder for the fail screen, which watches the game manager's state and reloads the scene itself.
/// While no fail screen is in the scene the game manager reloads the wave on its own after a short pause.
/// </summary>
public class FailScreen : Component
{
}
