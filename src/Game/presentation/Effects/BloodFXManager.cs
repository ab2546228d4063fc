using System.Numerics;
using Engine.Rendering;
using Game.Flow.Data;
using VarnowTools.Core.DesignPatterns;

namespace Game.Presentation;

/// <summary>
/// Bursts of blood where enemies are hit: a copy of the scene's blood effect from the host's pool, started at the spot.
/// Copies go back to the pool when their particles are done (the template's stop action). Follows the sound switch.
/// </summary>
public class BloodFXManager : MonoSingleton<BloodFXManager>
{
    public ParticleSystem? bloodFX;

    /// <summary>Starts a blood burst at <paramref name="position"/> through the scene's manager, while the sound switch is on.</summary>
    public static ParticleSystem? SpawnBlood(Vector3 position)
    {
        if (!DataManager.saveData.soundEnabled) return null;
        return instance?.Spawn(position);
    }

    private ParticleSystem? Spawn(Vector3 position)
    {
        if (bloodFX is null) return null;
        ParticleSystem burst = Host.Pools.Take(bloodFX, position, bloodFX.transform.rotation);
        burst.Play(true);
        return burst;
    }
}
