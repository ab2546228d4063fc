using System.Numerics;
using Game.Combat;

namespace Game.Cameras;

/// <summary>A camera that can take over the view for a shot: <paramref name="target"/> is where the enemy it will hit stands.</summary>
public interface IBulletCamera
{
    void Activate(Bullet bullet, Vector3 target);
}
