using Engine.Hosting;

namespace Game.Presentation;

/// <summary>
/// The device's haptics: plays one haptic of a kind at once. A front end with a motor (a phone, a gamepad) puts
/// its own in the host's services; otherwise the game gets a <see cref="RecordingHaptics"/>, which keeps what would
/// have played.
/// </summary>
public interface IHaptics
{
    void Play(HapticTypes kind);
}

public static class HapticsDevice
{
    /// <summary>The host's haptics, made (recording) on first use.</summary>
    public static IHaptics Of(GameHost host) => host.Services.Get<IHaptics>() ?? Install(host, new RecordingHaptics(host));

    public static IHaptics Install(GameHost host, IHaptics haptics)
    {
        host.Services.Set(haptics);
        return haptics;
    }
}
