using System.Numerics;

namespace Game.Presentation;

/// <summary>Minimal blood bursts: the call an enemy makes when shot. The feedback work shows them.</summary>
public static class BloodFXManager
{
    public static void SpawnBlood(Vector3 position) { }
}
