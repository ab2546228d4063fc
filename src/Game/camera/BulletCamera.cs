using Game.Combat;
using VarnowTools.Core.DesignPatterns;

namespace Game.Cameras;

/// <summary>Minimal bullet camera: the shared time of the last bullet camera and the hook every shot passes through.
/// The camera work completes it.</summary>
public class BulletCamera : MonoSingleton<BulletCamera>
{
    /// <summary>Game time of the last bullet camera; the lowest float so the first spacing test passes.</summary>
    public static float lastBulletCam = float.MinValue;

    /// <summary>Every shot, whoever fires it, asks here whether a bullet camera should follow it. None does yet.</summary>
    public static void OnBulletShot(Bullet bullet, Enemy? target) { }
}
