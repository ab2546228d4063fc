/*
 * Checks the name tags over enemies in three ways: the odds of drawing names and flags, the fade
 * and facing of a lone tag before a camera, and the tags in a real level. The odds tests call the
 * static draw methods with seeded random sources, so their counts repeat from run to run. The
 * level tests open level_04 and read each tag's text and opacity after stepping frames.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Combat;
using Game.Presentation;
using Game.Tests.Combat;

namespace Game.Tests.Presentation;

/// <summary>Made-up player names over the enemies.</summary>
public sealed class GamerTagTests : PlayTestBase
{
    [Fact]
    public void The_list_has_sixty_four_names_and_player_is_drawn_three_times_as_often_as_any_other()
    {
        Assert.Equal(64, GamerTagWords.All.Count);
        // The triple weight comes from the list itself: Player fills 3 of the 64 entries, so an
        // even draw picks it with a chance of 3 in 64.
        Assert.Equal(3, GamerTagWords.All.Count(w => w == "Player"));
        foreach (string sample in new[] { "doggo", "holler", "Mojo", "WetNoodle", "lalala", "Katana", "Tree", "wasd" })
            Assert.Contains(sample, GamerTagWords.All);

        var rng = new RandomSource(7);
        // 1000 draws for each of the 64 entries: about 3000 for Player and 1000 for a name listed
        // once.
        const int draws = 64_000;
        var names = new Dictionary<string, int>();
        int suffixed = 0;
        for (int i = 0; i < draws; i++)
        {
            string tag = GamerTagManager.DrawName(rng, GamerTagWords.All);
            // A tag that is not a list entry as it stands must have had digits added.
            if (!GamerTagWords.All.Contains(tag)) suffixed++;
            // The name is the word the tag starts with, followed by nothing or by digits only.
            string name = GamerTagWords.All.Where(w => tag.StartsWith(w, StringComparison.Ordinal) && tag[w.Length..].All(char.IsAsciiDigit))
                .MaxBy(w => w.Length)!;
            names[name] = names.GetValueOrDefault(name) + 1;
        }
        double other = names.Where(p => p.Key != "Player").Average(p => p.Value);
        // The expected ratio is 3000 / 1000 = 3, with a tenth either way for chance.
        Assert.InRange(names["Player"] / other, 2.7, 3.3);
        Assert.InRange(suffixed / (double)draws, 0.25, 0.33); // 29 in 99
    }

    [Fact]
    public void About_two_in_five_tags_carry_the_first_flag_for_certain_and_the_rest_any_flag()
    {
        var rng = new RandomSource(11);
        var flags = new int[FlagSprites.COUNT];
        const int draws = 50_000;
        for (int i = 0; i < draws; i++) flags[GamerTagManager.DrawFlag(rng)]++;
        // 39 in 100 for certain, plus a tenth of the other 61.
        Assert.InRange(flags[0] / (double)draws, 0.43, 0.47);
        // Each other flag gets a tenth of the 61 in 100, or 0.061, while the first has 0.39 +
        // 0.061 = 0.451.
        for (int f = 1; f < flags.Length; f++) Assert.InRange(flags[f] / (double)draws, 0.05, 0.072);
        Assert.Equal(10, FlagSprites.All.Count);
        Assert.All(FlagSprites.All, s => Assert.True(s.texture.GetPixel(32, 32).a > 0.9f));
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(6f, 1f)]
    [InlineData(6.5f, 0.5f)]
    [InlineData(7f, 0f)]
    [InlineData(8f, 0f)]
    public void A_tag_fades_out_between_six_and_seven_units_from_the_camera_and_faces_the_way_the_camera_looks(float distance, float opacity)
    {
        H.NewScene();
        var camGo = new GameObject("Camera");
        camGo.AddComponent<Camera>();
        // A turned and tilted camera makes the facing checks below meaningful, because a tag left
        // unrotated would fail them.
        camGo.transform.rotation = MathEx.Euler(10, 30, 0);
        H.Scene.Add(camGo);
        var tagGo = new GameObject("Tag");
        TextMesh label = tagGo.AddComponent<TextMesh>();
        tagGo.AddComponent<GamerTagManager>();
        // The tag sits on the camera's line of sight, so its distance from the camera is exactly
        // the given number.
        tagGo.transform.position = camGo.transform.position + camGo.transform.forward * distance;
        H.Scene.Add(tagGo);
        H.Step(2);
        // Opacity falls linearly from 1 at 6 units to 0 at 7, so 6.5 gives 0.5.
        Assert.Equal(opacity, label.color.a, 3);
        Assert.True(Vector3.Dot(tagGo.transform.forward, camGo.transform.forward) > 0.9999f);
        // Matching forward alone would allow a roll about the line of sight; matching up as well
        // rules it out. A dot product above 0.9999 means less than one degree apart.
        Assert.True(Vector3.Dot(tagGo.transform.up, camGo.transform.up) > 0.9999f);
        Assert.StartsWith("<sprite=", label.text);
        Assert.Same(FlagSprites.All, label.sprites);
    }

    [Fact]
    public void Every_enemy_of_a_shipped_level_wears_a_tag_that_stays_readable_across_the_lane()
    {
        Open(IndexOf("levels/level_04"));
        // Passing true includes inactive objects, so enemies that are not yet active are counted
        // on both sides.
        GamerTagManager[] tags = GM.CurrentLevel!.GetComponentsInChildren<GamerTagManager>(true);
        Enemy[] enemies = GM.CurrentLevel.GetComponentsInChildren<Enemy>(true);
        Assert.Equal(enemies.Length, tags.Length);
        H.Step();
        foreach (GamerTagManager t in tags.Where(t => t.isActiveAndEnabled))
        {
            // A single digit is enough for the flag index, as ten flags run from 0 to 9; the name
            // after it holds no spaces.
            Assert.Matches(@"^<sprite=\d>\S+$", t.gamerTag!.text);
            Assert.EndsWith(t.plainGamerTag, t.gamerTag.text);
            Assert.Equal(1f, t.gamerTag.color.a); // the lane's enemies stand within the fully visible range
        }
        Assert.True(tags.Select(t => t.plainGamerTag).Distinct().Count() > 1);
    }

    [Fact]
    public void A_dead_enemys_tag_fades_out_at_once_and_the_living_keep_theirs()
    {
        Open(IndexOf("levels/level_04"));
        TapToStart();
        // The tags are collected before the kill, so the list still holds the victim's tag and the
        // filter below can leave it out.
        GamerTagManager[] tags = Wave.GetComponentsInChildren<GamerTagManager>();
        Enemy victim = Enemies[0];
        GamerTagManager victimTag = victim.GetComponentInChildren<GamerTagManager>()!;
        victim.Die();
        H.Step(30); // half a second
        Assert.Equal(0f, victimTag.gamerTag!.color.a);
        Assert.All(tags.Where(t => t != victimTag), t => Assert.Equal(1f, t.gamerTag!.color.a));
    }
}
