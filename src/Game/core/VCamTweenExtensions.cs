using Engine.Cameras;
using Engine.Tweens;

namespace Game.Core;

/// <summary>Game-side names of the virtual-camera tweens; the camera is the tween's target.</summary>
public static class VCamTweenExtensions
{
    public static Tweener<float> DOFieldOfView(VirtualCamera target, float endValue, float duration) =>
        VirtualCameraTweens.DOFieldOfView(target, endValue, duration);

    /// <exception cref="InvalidOperationException">The camera has no noise.</exception>
    public static Tweener<float> DONoiseAmplitude(VirtualCamera target, float endValue, float duration) =>
        VirtualCameraTweens.DONoiseAmplitude(target, endValue, duration);
}
