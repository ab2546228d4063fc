using System.Numerics;

namespace Game.Services.Autoplay;

/// <summary>
/// Screen position (main camera) of a point carried by the hand, a held bullet, for an aim: a bullet flies from
/// the camera through itself, so it strikes what it covers on the screen.
/// </summary>
internal struct ScreenMap : IAimMap
{
    public AimRig Rig;
    public Vector3 Offset; // the bullet in the hand target's space

    public readonly Vector2 Evaluate(Vector2 aim)
    {
        Vector3 s = Rig.View.WorldToScreenPoint(Rig.PointWorld(aim, Offset));
        return new Vector2(s.X, s.Y);
    }
}

/// <summary>
/// How far, across the line of flight, the middle of the hand's catching volume lies from an incoming bullet's path where the path crosses
/// its depth (in the player's frame): zero puts the hand on the path.
/// </summary>
internal struct PathMap : IAimMap
{
    public AimRig Rig;
    public Vector3 Origin; // the bullet, in the frame's space
    public Vector3 Direction; // its direction of flight, in the frame's space (z < 0: towards the player)

    public readonly Vector2 Evaluate(Vector2 aim)
    {
        Vector3 h = Rig.CatchLocal(aim);
        float s = (h.Z - Origin.Z) / Direction.Z;
        Vector3 onPath = Origin + Direction * s;
        return new Vector2(h.X - onPath.X, h.Y - onPath.Y);
    }
}
