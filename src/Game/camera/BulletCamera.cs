using Engine;

namespace Game;

/// <summary>Minimal bullet camera: the shared time of the last bullet camera. The camera work completes it.</summary>
public class BulletCamera : MonoSingleton<BulletCamera>
{
    /// <summary>Game time of the last bullet camera; the lowest float so the first spacing test passes.</summary>
    public static float lastBulletCam = float.MinValue;
}
