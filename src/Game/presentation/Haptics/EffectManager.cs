using System.Collections;
using Engine.Core;
using Engine.Sequences;
using Game.Flow.Data;

namespace Game.Presentation;

/// <summary>
/// Fixed haptic patterns for the scene to call: each plays straight on the device (no priorities or cooldowns)
/// while the haptics switch is on. The first one created is the instance; later ones do not replace it.
/// </summary>
public class EffectManager : Component
{
    private static readonly WaitForSecondsRealtime LongGap = new(0.25f), ShortGap = new(0.025f), MidGap = new(0.05f);

    public static EffectManager? instance
    {
        get
        {
            EffectManager? e = GameSession.Current.Singletons.Get<EffectManager>();
            return e is { IsDestroyed: false } ? e : null;
        }
    }

    protected override void Awake()
    {
        var cache = GameSession.Of(Host).Singletons;
        if (cache.Get<EffectManager>() is not { IsDestroyed: false }) cache.Set(this);
    }

    protected override void OnDestroy()
    {
        if (gameObject.Host is { } host) GameSession.Of(host).Singletons.Forget(this);
    }

    public void playSucsess() => PlayDirect(HapticTypes.Success);
    public void playFailure() => PlayDirect(HapticTypes.Failure);
    public void playWarning() => PlayDirect(HapticTypes.Warning);
    public void playLightRumble() => PlayDirect(HapticTypes.LightImpact);
    public void playMediumRumble() => PlayDirect(HapticTypes.MediumImpact);
    public void playHeavyRumble() => PlayDirect(HapticTypes.HeavyImpact);

    /// <summary>The win pattern: heavy, light, medium, light, heavy, on real time. The switch is read once, at the start.</summary>
    public void playWin() => StartCoroutine(Win());

    private void PlayDirect(HapticTypes kind)
    {
        if (DataManager.saveData.rumbleEnabled) HapticsDevice.Of(Host).Play(kind);
    }

    private IEnumerator Win()
    {
        if (!DataManager.saveData.rumbleEnabled) yield break;
        IHaptics device = HapticsDevice.Of(Host);
        device.Play(HapticTypes.HeavyImpact);
        yield return LongGap;
        device.Play(HapticTypes.LightImpact);
        yield return ShortGap;
        device.Play(HapticTypes.MediumImpact);
        yield return MidGap;
        device.Play(HapticTypes.LightImpact);
        yield return ShortGap;
        device.Play(HapticTypes.HeavyImpact);
        yield return LongGap;
    }
}
