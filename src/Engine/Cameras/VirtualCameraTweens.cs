using Engine.Core;
using Engine.Tweens;

namespace Engine.Cameras;

/// <summary>Tweens of virtual-camera settings.</summary>
public static class VirtualCameraTweens
{
    /// <summary>Tweens the lens's vertical field of view (degrees); the virtual camera is the tween's target.</summary>
    public static Tweener<float> DOFieldOfView(this VirtualCamera vcam, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(vcam);
        return TweenControl.Of(vcam).To(() => vcam.lens.fieldOfView, v => vcam.lens.fieldOfView = v, endValue, duration).SetTarget(vcam);
    }

    /// <summary>
    /// Tweens the amplitude gain of the camera's noise; the virtual camera is the tween's target.
    /// </summary>
    /// <exception cref="InvalidOperationException">The camera has no <see cref="CameraNoise"/>.</exception>
    public static Tweener<float> DONoiseAmplitude(this VirtualCamera vcam, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(vcam);
        CameraNoise noise = vcam.Noise ?? throw new InvalidOperationException($"'{vcam.name}' has no camera noise.");
        return noise.DOAmplitudeGain(endValue, duration).SetTarget(vcam);
    }

    /// <summary>Tweens the noise's amplitude gain with the noise itself as the target (so killing the camera's tweens spares it).</summary>
    public static Tweener<float> DOAmplitudeGain(this CameraNoise noise, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(noise);
        return TweenControl.Of(noise).To(() => noise.amplitudeGain, v => noise.amplitudeGain = v, endValue, duration).SetTarget(noise);
    }

    /// <summary>Tweens the dolly's normalised path position to <paramref name="endValue"/> clamped to [0, 1]; the dolly is the target.</summary>
    public static Tweener<float> DOPathPosition(this TrackedDolly dolly, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(dolly);
        float end = float.IsNaN(endValue) ? dolly.pathPosition : MathEx.Clamp01(endValue);
        return TweenControl.Of(dolly).To(() => dolly.pathPosition, v => dolly.pathPosition = v, end, duration).SetTarget(dolly);
    }
}
