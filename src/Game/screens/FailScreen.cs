using Engine.Core;

namespace Game.Screens;

/// <summary>
/// Marks the fail screen's place in the scene; it shows nothing and does nothing. While no fail screen is in the
/// scene the game manager reloads the wave on its own after a short pause; with one, the reload is left to it.
/// </summary>
public class FailScreen : Component
{
}
