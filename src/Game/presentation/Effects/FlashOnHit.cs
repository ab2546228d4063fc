using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.Sequences;
using Game.Combat;

namespace Game.Presentation;

/// <summary>
/// A short white-out of a target each time its health takes a hit that does not kill: its renderers show the
/// flash material for 0.1 s of game time, then their own materials again.
/// </summary>
public class FlashOnHit : Component
{
    public const float FLASH_TIME = 0.1f;

    public MeshRenderer[] renderersToFlash = Array.Empty<MeshRenderer>();
    public Material? flashMaterial;

    /// <summary>Each renderer's own materials, taken when created (a renderer may carry several).</summary>
    [NonSerialized] public readonly Dictionary<MeshRenderer, Material[]> savedMaterials = new();

    private static readonly WaitForSeconds FlashWait = new(FLASH_TIME);
    private Health? _health;

    protected override void Awake()
    {
        if (renderersToFlash.Length == 0) renderersToFlash = GetComponentsInChildren<MeshRenderer>(true);
        foreach (MeshRenderer r in renderersToFlash)
            if (r is not null) savedMaterials[r] = (Material[])r.sharedMaterials.Clone();
        _health = GetComponent<Health>();
        if (_health is not null) _health.OnHit += Flash;
    }

    protected override void OnDestroy()
    {
        if (_health is not null) _health.OnHit -= Flash;
    }

    public void Flash()
    {
        if (flashMaterial is null || !isActiveAndEnabled) return;
        StartCoroutine(FlashSequence());
    }

    private IEnumerator FlashSequence()
    {
        foreach (MeshRenderer r in renderersToFlash)
        {
            if (r is null || r.IsDestroyed) continue;
            Material[] own = r.sharedMaterials;
            var flashed = new Material[own.Length];
            Array.Fill(flashed, flashMaterial);
            r.sharedMaterials = flashed;
        }
        yield return FlashWait;
        foreach (MeshRenderer r in renderersToFlash)
        {
            if (r is null || r.IsDestroyed || !savedMaterials.TryGetValue(r, out Material[]? saved)) continue;
            // Only slots still flashing go back: whatever re-dressed a slot meanwhile (a dead enemy turns grey) stays.
            Material[] now = r.sharedMaterials;
            var back = new Material[now.Length];
            for (int i = 0; i < now.Length; i++)
                back[i] = ReferenceEquals(now[i], flashMaterial) && i < saved.Length ? saved[i] : now[i];
            r.sharedMaterials = back;
        }
    }
}
