using Engine.Cameras;
using Engine.Tweens;

namespace Game.Core;

/// <summary>Game-side name of the dolly tween: the path position, clamped to [0, 1], with the dolly as target.</summary>
public static class TrackedDollyExtension
{
    public static Tweener<float> DOPathPosition(TrackedDolly target, float endValue, float duration) =>
        VirtualCameraTweens.DOPathPosition(target, endValue, duration);
}
