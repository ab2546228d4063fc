using System.Collections.Frozen;
using Game.Flow.Data;
using VarnowTools.Core.DesignPatterns;

namespace Game.Presentation;

/// <summary>
/// Plays the game's haptics so that quick events do not drown each other: after each haptic a short cooldown on
/// real time runs, during which only a stronger kind gets through. The haptics switch of the save record gates
/// every request. Real time, so slow motion does not lengthen the cooldowns.
/// </summary>
public class VibrationManager : MonoSingleton<VibrationManager>
{
    [NonSerialized] public HapticTypes lastHaptic = HapticTypes.None;
    /// <summary>Real seconds since start-up until which the last haptic's cooldown runs.</summary>
    [NonSerialized] public float nextHapticTime = float.MinValue;

    public static readonly FrozenDictionary<HapticTypes, int> priorities = new Dictionary<HapticTypes, int>
    {
        [HapticTypes.None] = -1,
        [HapticTypes.LightImpact] = 0,
        [HapticTypes.MediumImpact] = 1,
        [HapticTypes.HeavyImpact] = 2,
        [HapticTypes.Selection] = 3,
        [HapticTypes.Warning] = 4,
        [HapticTypes.Failure] = 5,
        [HapticTypes.Success] = 6,
    }.ToFrozenDictionary();

    /// <summary>Cooldown after each kind, in seconds of real time.</summary>
    public static readonly FrozenDictionary<HapticTypes, float> delays = new Dictionary<HapticTypes, float>
    {
        [HapticTypes.None] = 0f,
        [HapticTypes.LightImpact] = 0.04f,
        [HapticTypes.MediumImpact] = 0.05f,
        [HapticTypes.HeavyImpact] = 0.05f,
        [HapticTypes.Selection] = 0.1f,
        [HapticTypes.Warning] = 0.1f,
        [HapticTypes.Failure] = 0.15f,
        [HapticTypes.Success] = 0.15f,
    }.ToFrozenDictionary();

    /// <summary>Plays a haptic through the scene's manager, if the haptics switch is on.</summary>
    public static void Haptic(HapticTypes kind)
    {
        if (!DataManager.saveData.rumbleEnabled) return;
        instance?.Play(kind);
    }

    private void Play(HapticTypes kind)
    {
        float now = Time.realtimeSinceStartup;
        if (now < nextHapticTime && Priority(kind) <= Priority(lastHaptic)) return;
        HapticsDevice.Of(Host).Play(kind);
        nextHapticTime = now + delays.GetValueOrDefault(kind);
        lastHaptic = kind;
    }

    private static int Priority(HapticTypes kind) => priorities.GetValueOrDefault(kind, -1);
}
