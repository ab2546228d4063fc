namespace Game.Presentation;

public enum HapticTypes
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}

/// <summary>Minimal haptics: the call the game makes. The feedback work plays them on the device.</summary>
public static class VibrationManager
{
    public static void Haptic(HapticTypes kind) { }
}
