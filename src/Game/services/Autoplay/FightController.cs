using System.Numerics;
using Engine;

namespace Game;

/// <summary>The bot during a fight (flow state Game): catches incoming bullets, aims held ones at enemies, throws.</summary>
internal sealed class FightController
{
    private readonly GameHost _host;

    public FightController(GameHost host) => _host = host;

    /// <summary>Where the pointer waits between fights: the middle of the screen.</summary>
    public Vector2 RestPointer(Vector2 screen) => screen * 0.5f;

    public void Reset() { }

    public void Step(Vector2 screen, ref Vector2 pointer, ref bool held)
    {
        pointer = RestPointer(screen);
        held = true;
    }
}
