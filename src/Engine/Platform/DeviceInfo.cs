using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>What the game may report about the machine it runs on.</summary>
public static class DeviceInfo
{
    public static string deviceName => Environment.MachineName;
    public static string deviceModel => $"Desktop {RuntimeInformation.OSArchitecture}";
    public static string operatingSystem => RuntimeInformation.OSDescription;
    public static string deviceUniqueIdentifier => Environment.MachineName + "-" + Environment.UserName;
}
