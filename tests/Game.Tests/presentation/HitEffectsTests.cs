/*
 * Checks the white flash on a hit, the blood burst and the haptics of a catch and a throw. The
 * flash tests build a lone target with Target, shoot its Health directly and watch the renderer's
 * materials frame by frame. The others open the first shipped level and either spawn blood
 * directly or play a catch and a throw through the input, then look up what appeared in the scene
 * or on the recording device.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Combat;
using Game.Flow.Data;
using Game.Presentation;
using Game.Tests.Combat;

namespace Game.Tests.Presentation;

/// <summary>Hit flashes and blood bursts.</summary>
public sealed class HitEffectsTests : PlayTestBase
{
    /// <summary>
    /// Two different materials show that each slot gets its own one back, not just the first.
    /// </summary>
    private static readonly Material Skin = new(new Color(0.9f, 0.7f, 0.6f), "Skin"), Cloth = new(Color.blue, "Cloth");

    /// <summary>
    /// Builds a target with the given hit points. The object joins the scene only after its
    /// materials, health and flash are set, so the components start with these values. Shots here
    /// deal 1, so hp 1 dies at once and more survives.
    /// </summary>
    private (Health Health, MeshRenderer Body, FlashOnHit Flash) Target(int hp)
    {
        H.NewScene();
        var go = new GameObject("Target");
        MeshRenderer body = go.AddComponent<MeshRenderer>();
        body.sharedMaterials = new[] { Skin, Cloth };
        Health health = go.AddComponent<Health>();
        health.hpMax = hp;
        FlashOnHit flash = go.AddComponent<FlashOnHit>();
        flash.flashMaterial = new Material(Color.white, "Flash") { emission = Color.white };
        H.Scene.Add(go);
        return (health, body, flash);
    }

    [Theory]
    [InlineData(1f, 7)]
    [InlineData(0.5f, 13)] // game time: slow motion makes the flash longer in real time
    public void A_hit_that_does_not_kill_flashes_every_material_white_for_a_tenth_of_a_second_then_the_own_ones_return(float timeScale, int frames)
    {
        var (health, body, flash) = Target(3);
        H.Time.timeScale = timeScale;
        health.GetShot(1, null, false, 1);
        Assert.All(body.sharedMaterials, m => Assert.Same(flash.flashMaterial, m));
        // A tenth of a second is 6 frames at full speed and 12 at half speed. The checks fall one
        // frame before and one after: 5 and 7, or 11 and 13.
        H.Step(frames - 2);
        Assert.All(body.sharedMaterials, m => Assert.Same(flash.flashMaterial, m));
        H.Step(2);
        Assert.Equal(new[] { Skin, Cloth }, body.sharedMaterials);
        Assert.Equal(new Color(0.9f, 0.7f, 0.6f), body.sharedMaterials[0].color);
    }

    [Fact]
    public void Overlapping_flashes_end_on_the_own_materials_and_a_look_set_meanwhile_stays()
    {
        var (health, body, _) = Target(5);
        health.GetShot(1, null, false, 1);
        H.Step(3);
        // The second hit lands while the first flash still shows. If it took the white material
        // for the target's own, the target would stay white.
        health.GetShot(1, null, false, 1);
        var grey = new Material(Color.gray, "Dead");
        body.sharedMaterial = grey; // what a dead enemy gets on its first slot
        H.Step(20);
        // The end of the flash restores only what is still flashing: the first slot keeps the grey
        // set meanwhile, the second gets its cloth back.
        Assert.Equal(new[] { grey, Cloth }, body.sharedMaterials);
    }

    [Fact]
    public void A_lethal_hit_does_not_flash()
    {
        var (health, body, _) = Target(1);
        health.GetShot(1, null, false, 1);
        Assert.Equal(new[] { Skin, Cloth }, body.sharedMaterials);
    }

    /// <summary>
    /// Counts bursts in play only: a finished one is switched off, kept for reuse and no longer
    /// counted.
    /// </summary>
    private int Bursts() => H.Host.Scenes.FindObjectsOfType<ParticleSystem>().Count(p => p.gameObject.name.StartsWith("BloodBurst"));

    [Fact]
    public void A_blood_burst_of_the_shipped_scene_sprays_where_asked_and_removes_itself_and_the_sound_switch_turns_blood_off()
    {
        Open(0);
        var at = new Vector3(0.5f, 1.4f, 8f);
        ParticleSystem burst = BloodFXManager.SpawnBlood(at)!;
        Assert.NotNull(burst);
        Assert.Equal(at, burst.transform.position);
        H.Step();
        Assert.True(burst.particleCount > 10, $"{burst.particleCount} drops");
        Assert.True(RunUntil(() => !burst.gameObject.activeInHierarchy, 90), "gone within a second and a half");
        Assert.Equal(0, Bursts());
        // The next burst is the same copy, spraying afresh at its own spot.
        ParticleSystem next = BloodFXManager.SpawnBlood(at + Vector3.UnitX)!;
        // Bursts are pooled, so a caller must not hold on to one after it ends; the same object
        // may be spraying elsewhere.
        Assert.Same(burst, next);
        H.Step();
        Assert.True(next.particleCount > 10, $"{next.particleCount} drops again");
        Assert.Equal(at + Vector3.UnitX, next.transform.position);
        Assert.True(RunUntil(() => !next.gameObject.activeInHierarchy, 90));

        DataManager.saveData.soundEnabled = false;
        // Blood follows the sound switch, and SpawnBlood then returns null, which callers must
        // allow for.
        Assert.Null(BloodFXManager.SpawnBlood(at));
        H.Step();
        Assert.Equal(0, Bursts());
    }

    [Fact]
    public void A_headshot_in_play_shows_the_floating_word_over_the_enemy_and_blood_at_the_hit()
    {
        Open(0);
        Enemy enemy = Enemies[0];
        TapToStart();
        HoldUntilCaught(1);
        H.Step(10);
        // The head is placed on the throw's path while the bullet is still held, so the release
        // hits it without aiming.
        PutOnThrowLine(enemy, "Head");
        H.Input.Release();
        Assert.True(RunUntil(() => enemy.hasBeenHeadshot, 120));
        TextFeedbackFX word = H.Host.Scenes.FindObjectOfType<TextFeedbackFX>()!;
        Assert.Equal("重击", word.text!.text);
        // The word must float well above the body, more than 0.9 units over the enemy's crotch.
        Assert.True(word.transform.position.Y > enemy.crotch!.position.Y + 0.9f);
        Assert.Equal(1, Bursts());
    }

    [Fact]
    public void A_catch_plays_a_light_impact_and_each_thrown_bullet_a_heavy_one()
    {
        Open(0);
        Enemies[0].shootInfos = Shots(1f, 0f);
        TapToStart();
        var device = (RecordingHaptics)HapticsDevice.Of(H.Host);
        // Both shots have to be caught before the count, one light impact for each; the release
        // then throws the same two.
        HoldUntilCaught(2);
        Assert.Equal(2, device.Count(HapticTypes.LightImpact));
        H.Step(10);
        H.Input.Release();
        H.Step(10); // the second bullet leaves 0.08 s after the first, past the heavy impact's cooldown
        Assert.Equal(2, device.Count(HapticTypes.HeavyImpact));
    }
}
