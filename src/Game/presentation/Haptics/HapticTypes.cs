namespace Game.Presentation;

/// <summary>The kinds of haptic a phone's haptics library plays, in the library's order.</summary>
public enum HapticTypes
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    None,
}
