using System.Numerics;

namespace Game.Presentation;

/// <summary>The blood burst an enemy asks for when shot; it shows nothing.</summary>
public static class BloodFXManager
{
    public static void SpawnBlood(Vector3 position) { }
}
