using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>What the game may report about the machine it runs on. Read once: every analytics event carries them.</summary>
public static class DeviceInfo
{
    public static string deviceName { get; } = Environment.MachineName;
    public static string deviceModel { get; } = $"Desktop {RuntimeInformation.OSArchitecture}";
    public static string operatingSystem { get; } = RuntimeInformation.OSDescription;
    public static string deviceUniqueIdentifier { get; } = Environment.MachineName + "-" + Environment.UserName;
}
