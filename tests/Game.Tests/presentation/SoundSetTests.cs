/*
 * Renders the sound set once, on first use, then measures the samples for level, length, spectrum
 * and loop seams. The shared list pairs a design with the clip registered under its name, and a
 * lookup by name serves the tests that need particular sounds. No test changes the list, so their
 * order does not matter. The seed test also composes music afresh, to compare it with itself and
 * with the registered clip.
 */
using Engine.Audio;
using Engine.Audio.Synth;
using Game.Presentation.Sounds;

namespace Game.Tests.Presentation;

/// <summary>The rendered sound set: audible, bounded in length and level, balanced, and shaped like what it names.</summary>
public sealed class SoundSetTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class per test; the Lazy keeps the
    /// rendering to a single run. Registration has to come before the lookups, which assume that a
    /// clip exists under the design's name.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<(SoundDesign Design, AudioClip Clip)>> Rendered = new(() =>
    {
        var clips = ProceduralClips.Shared;
        SoundSet.Register(clips);
        return SoundSet.Designs().Select(d => (d, clips.Get(d.Name)!)).ToList();
    });

    private static AudioClip Clip(string name) => Rendered.Value.First(r => r.Design.Name == name).Clip;

    [Fact]
    public void Every_clip_sounds_ends_within_its_length_and_tail_and_peaks_below_full_scale()
    {
        // The clips are also written as WAV files for listening, and stay in the temp folder after
        // the run.
        string folder = Path.Combine(Path.GetTempPath(), "kinetic-sounds");
        Directory.CreateDirectory(folder);
        // Coin counts once per variant, the other effects and the moods once each; the -1 takes
        // out Coin's own enum entry. With 4 variants, 10 effects and 3 moods that makes 4 + 10 - 1
        // + 3 = 16.
        Assert.Equal(SoundSet.Variants(Sfx.Coin) + Enum.GetValues<Sfx>().Length - 1 + Enum.GetValues<MusicMood>().Length, Rendered.Value.Count);
        foreach ((SoundDesign d, AudioClip clip) in Rendered.Value)
        {
            WavFile.Write(Path.Combine(folder, d.Name + ".wav"), clip);
            float peak = ClipAnalysis.Peak(clip.Samples), loudest = ClipAnalysis.LoudestRms(clip.Samples, clip.frequency);
            Assert.True(loudest > 0.08f, $"{d.Name} is near silent ({loudest})");
            Assert.True(peak < 0.9f, $"{d.Name} peaks at {peak}");
            Assert.True(clip.length <= d.MaxLength + 1e-3f, $"{d.Name} lasts {clip.length} s, more than {d.MaxLength}");
            Assert.True(clip.length >= d.Length * 0.5f, $"{d.Name} is cut short ({clip.length} s of {d.Length})");
            // A one-shot must end near zero, as a jump to silence is heard as a click. Loops run
            // on into their own start, so their seam is tested separately.
            if (!d.Loop) Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-3f, $"{d.Name} ends on a click");
        }
    }

    [Fact]
    public void Effects_are_balanced_with_each_other_and_the_music_sits_below_them()
    {
        var effects = Rendered.Value.Where(r => !r.Design.Loop).Select(r => ClipAnalysis.LoudestRms(r.Clip.Samples, r.Clip.frequency)).ToList();
        var music = Rendered.Value.Where(r => r.Design.Loop).Select(r => ClipAnalysis.LoudestRms(r.Clip.Samples, r.Clip.frequency)).ToList();
        // Within 9 dB of each other: nothing drowns the rest or vanishes under it.
        Assert.True(effects.Max() / effects.Min() < 2.9f, $"effects from {effects.Min()} to {effects.Max()}");
        // Compared with the mean of the effects, so a loop may still be louder than the quietest
        // effect.
        Assert.True(music.Max() <= effects.Average(), "music louder than the effects");
    }

    [Theory]
    [InlineData("sfx.explosion", 0f, 0.15f)]
    [InlineData("sfx.hit", 0f, 0.15f)]
    [InlineData("sfx.throw", 0f, 0.2f)]
    [InlineData("sfx.catch", 0f, 0.35f)]
    [InlineData("sfx.coin.0", 0.6f, 1f)]
    [InlineData("sfx.coin.3", 0.6f, 1f)]
    [InlineData("sfx.uiTap", 0.5f, 1f)]
    [InlineData("sfx.whoosh", 0.4f, 1f)]
    [InlineData("music.fight", 0.02f, 0.4f)]
    public void Energy_sits_where_the_sound_wants_it(string name, float minAbove1k, float maxAbove1k)
    {
        AudioClip c = Clip(name);
        Assert.InRange(ClipAnalysis.HighShare(c.Samples, c.frequency, 1000f), minAbove1k, maxAbove1k);
    }

    [Fact]
    public void The_explosion_booms_then_rumbles_away_and_the_headshot_rings_after_its_crack()
    {
        float[] boom = Clip("sfx.explosion").Samples;
        int rate = Clip("sfx.explosion").frequency;
        // Two windows of 0.2 s, at the start and one second in: at 44100 Hz, samples 0 to 8819 and
        // 44100 to 52919. The clip must last at least 1.2 s or the slice throws.
        float first = ClipAnalysis.Rms(boom.AsSpan(0, rate / 5)), later = ClipAnalysis.Rms(boom.AsSpan(rate, rate / 5));
        Assert.True(first > 3 * later && later > 0.01f, $"burst {first}, tail {later}");

        float[] head = Clip("sfx.headshot").Samples;
        // Starts 0.25 s in, past the crack, so that only the ring is measured. The explosion's
        // rate sizes these windows too, which holds while the three clips share one rate.
        float ring = ClipAnalysis.HighShare(head.AsSpan(rate / 4, rate / 5), rate, 1500f);
        float hit = ClipAnalysis.HighShare(Clip("sfx.hit").Samples.AsSpan(rate / 10, rate / 10), rate, 1500f);
        Assert.True(ring > 0.5f && ring > hit + 0.3f, $"ring {ring}, hit {hit}");
    }

    [Fact]
    public void Music_loops_are_whole_bars_join_without_a_click_and_each_mood_differs()
    {
        var loops = Rendered.Value.Where(r => r.Design.Loop).ToList();
        Assert.Equal(Enum.GetValues<MusicMood>().Length, loops.Count);
        foreach ((SoundDesign d, AudioClip clip) in loops)
        {
            float seam = ClipAnalysis.SeamJump(clip.Samples);
            Assert.True(seam < 1.5f, $"{d.Name} seam {seam}");
            // One sample of tolerance absorbs the rounding of length times rate.
            Assert.Equal(d.Length * d.Rate, clip.samples, 1f);
            Assert.InRange(clip.length, 10f, 24f);
        }
        // Moods are told apart by loop length alone, rounded to 0.01 s, so two loops of equal
        // length fail here.
        Assert.Equal(loops.Count, loops.Select(l => Math.Round(l.Clip.length, 2)).Distinct().Count());
    }

    [Fact]
    public void A_seed_always_writes_the_same_music_and_another_seed_other_music()
    {
        float[] a = MusicComposer.Compose("a", MusicMood.Fight, 3).RenderSamples();
        float[] b = MusicComposer.Compose("b", MusicMood.Fight, 3).RenderSamples();
        // The names differ and the seed does not, so the name must have no influence on the notes.
        Assert.Equal(a, b);
        Assert.Equal(Clip(SoundSet.Name(MusicMood.Menu)).Samples, SoundSet.Designs().First(d => d.Name == "music.menu").RenderSamples());
        // Compares the first 4 s at 44100 Hz; one seed of 2 to 6 that differs from seed 1 is
        // enough.
        var seeds = Enumerable.Range(1, 6).Select(s => MusicComposer.Compose("s", MusicMood.Fight, s).RenderSamples().Take(44100 * 4).ToArray()).ToList();
        Assert.True(seeds.Skip(1).Any(s => !s.SequenceEqual(seeds[0])), "the seed changes the music");
    }

    [Fact]
    public void Coins_come_in_variants_on_different_notes()
    {
        var coins = Enumerable.Range(0, SoundSet.Variants(Sfx.Coin)).Select(v => Clip(SoundSet.Name(Sfx.Coin, v)).Samples).ToList();
        Assert.True(coins.Count >= 3);
        // The opening 8000 samples of a later variant are compared with variant 0, not with the
        // other variants.
        for (int i = 1; i < coins.Count; i++) Assert.False(coins[i].AsSpan(0, 8000).SequenceEqual(coins[0].AsSpan(0, 8000)));
    }
}
