using Game.Combat;
using VarnowTools.Core.DesignPatterns;

namespace Game.Cameras;

/// <summary>The bullet camera's shared time stamp and the hook every shot passes through; no camera follows a
/// bullet (every shot is seen from the player's view).</summary>
public class BulletCamera : MonoSingleton<BulletCamera>
{
    /// <summary>Game time of the last bullet camera, kept across reloads in the session; the lowest float until the
    /// first one, so the first spacing test passes.</summary>
    public static float lastBulletCam { get => GameSession.Current.lastBulletCam; set => GameSession.Current.lastBulletCam = value; }

    /// <summary>Every shot, whoever fires it, asks here whether a bullet camera should follow it; it answers no.</summary>
    public static void OnBulletShot(Bullet bullet, Enemy? target) { }
}
