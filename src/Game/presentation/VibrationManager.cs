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

/// <summary>The haptics call the game makes; a desktop has no vibration motor, so it plays nothing.</summary>
public static class VibrationManager
{
    public static void Haptic(HapticTypes kind) { }
}
