/*
 * Turns any hit into a single pay-out. GetShot ignores the damage and position it is given and
 * goes straight to Break, which spawns the notes, lets the child bodies fall, hands each renderer
 * to Fade and then tells the session's listeners. The isBroken flag latches at the first break, so
 * later hits pay nothing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;
using Game.Economy;
using Game.Services;

namespace Game.Combat;

/// <summary>A small piggybank of a wave: the first hit breaks it open, spills its reward as note stacks and lets its shards fall and fade.</summary>
public class CollectiblePiggybank : Shootable
{
    public const float FADE_TIME = 1f;

    public int reward = 5;
    public Material? brokenMaterial;

    [NonSerialized] public bool isBroken;

    /// <summary>
    /// Scratch lists, filled and emptied within one Break; they hold nothing between calls.
    /// </summary>
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<MeshRenderer> _renderers = new();

    /// <summary>A collectible piggybank broke (shared by all of the host's).</summary>
    public static Action? OnBroken { get => GameSession.Current.OnPiggybankBroken; set => GameSession.Current.OnPiggybankBroken = value; }

    public override void GetShot(int damage, Collider? collider, bool headshot, int multiplier, Vector3 position) => Break();

    public void Break()
    {
        if (isBroken) return;
        CurrencyManager.instance?.SpawnNoteStacks(reward, transform.position, 0f);
        gameObject.GetComponentsInChildren(_bodies, true);
        foreach (Rigidbody rb in _bodies)
        {
            rb.isKinematic = false;
            rb.useGravity = true;
        }
        _bodies.Clear();
        // Without a broken material the shards still fall, but keep their look and do not fade.
        if (brokenMaterial is not null)
        {
            gameObject.GetComponentsInChildren(_renderers, true);
            foreach (MeshRenderer r in _renderers) Fade(r, brokenMaterial);
            _renderers.Clear();
        }
        isBroken = true;
        MomentLog.Raise(this, Moment.PiggybankBroken);
        GameSession.Of(Host).OnPiggybankBroken?.Invoke();
    }

    private static void Fade(MeshRenderer r, Material broken)
    {
        // One clone per material slot, and at least one, because the tween reads own[0]. Cloning
        // keeps the fade off the shared brokenMaterial.
        var own = new Material[Math.Max(1, r.sharedMaterials.Length)];
        for (int i = 0; i < own.Length; i++)
        {
            own[i] = broken.Clone();
            own[i].SetColor(Material.ColorTint, Color.white);
        }
        r.materials = own;
        // All slots start white and get the same alpha, so the first stands for the rest.
        Tween.To(() => own[0].GetColor(Material.ColorTint).a, a =>
        {
            foreach (Material m in own) m.SetColor(Material.ColorTint, Color.white.WithAlpha(a));
        }, 0f, FADE_TIME).SetTarget(r);
    }
}
