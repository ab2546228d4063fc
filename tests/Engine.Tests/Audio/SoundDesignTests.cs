/*
 * Renders small SoundDesigns and judges the samples by measurement: peak, RMS, the share of energy
 * above a split frequency, and the jump at a loop's seam. The first tests cover repeatability,
 * reused buffers and levelling, the next ones filters, sweeps, loop folding and distortion. The
 * last three cover ProceduralClips, which renders registered designs in the background or on
 * demand, and the WAV encoding. Most limits are ranges, since the exact sample values are not the
 * point.
 */
using Engine.Audio;
using Engine.Audio.Synth;

namespace Engine.Tests.Audio;

public class SoundDesignTests
{
    /// <summary>
    /// Combines seeded noise, detuned saw voices, reverb and echo, so a difference in any of these
    /// stages shows up in a sample comparison. The gain scales both layers alike, which lets one
    /// number make the whole design loud or quiet.
    /// </summary>
    private static SoundDesign Noisy(int seed, float gain = 1f)
    {
        var d = new SoundDesign("noisy", 0.3f, seed) { Tail = 0.2f, Reverb = new ReverbSettings(), Echo = new EchoSettings(0.05f, 0.4f) };
        d.Add(new Layer { Source = Source.WhiteNoise, Envelope = Adsr.Percussive(0.2f), Gain = gain, Reverb = 0.5f, Echo = 0.5f });
        d.Add(new Layer { Source = Source.Saw, Start = 0.05f, Unison = 3, Detune = 20f, Frequency = 220f, Envelope = Adsr.Percussive(0.15f), Gain = gain });
        return d;
    }

    [Fact]
    public void The_same_seed_renders_the_same_samples_and_another_seed_other_noise()
    {
        // Each call builds its own design, so equal samples can come only from the equal seed and
        // not from a shared object.
        float[] a = Noisy(5).RenderSamples(), b = Noisy(5).RenderSamples(), c = Noisy(6).RenderSamples();
        Assert.Equal(a, b);
        Assert.NotEqual(a.Take(2000), c.Take(2000));
    }

    [Fact]
    public void Reused_mixing_buses_render_what_fresh_ones_do()
    {
        // A longer design first leaves the buses dirty past the shorter one's end; a loop folds in place.
        var loop = new SoundDesign("loop", 0.5f, 2) { Loop = true, Reverb = new ReverbSettings() };
        loop.Add(new Layer { Source = Source.Saw, Frequency = 110f, Envelope = Adsr.Percussive(0.4f), Reverb = 0.6f });
        var scratch = new SynthScratch(loop.MixSamples);
        Assert.Equal(loop.RenderSamples(), loop.RenderSamples(scratch));
        Assert.Equal(Noisy(5).RenderSamples(), Noisy(5).RenderSamples(scratch));
        // The loop runs once more after the shorter design has used the same buses, which tests
        // the reuse in the other direction.
        Assert.Equal(loop.RenderSamples(), loop.RenderSamples(scratch));
    }

    [Fact]
    public void A_loud_design_is_levelled_below_full_scale_and_a_quiet_one_brought_up_to_its_loudness()
    {
        // The two gains need opposite corrections: 40 has to be turned down and 0.01 turned up.
        foreach (float gain in new[] { 40f, 0.01f })
        {
            SoundDesign d = Noisy(1, gain);
            AudioClip clip = d.Render();
            // The lower bound catches a quiet design left quiet, the upper one a loud design that
            // passes the ceiling by more than rounding.
            Assert.InRange(ClipAnalysis.Peak(clip.Samples), 0.05f, d.Ceiling + 1e-6f);
            float loudest = ClipAnalysis.LoudestRms(clip.Samples, clip.frequency);
            Assert.True(loudest <= d.Loudness * 1.001f, $"gain {gain}: {loudest}");
            // A clip that stops on a sample well away from zero would jump to silence, which is
            // heard as a click.
            Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-3f, "ends without a click");
            Assert.InRange(clip.length, 0.25f, d.MaxLength);
        }
    }

    /// <summary>
    /// The last two numbers bound the share of energy above 1000 Hz. The one-pole low pass gets the
    /// wider limit, 0.2 against 0.1, although its cutoff is lower, because a one-pole filter falls
    /// off more gently.
    /// </summary>
    [Theory]
    [InlineData(FilterType.LowPass, 500f, 0f, 0.1f)]
    [InlineData(FilterType.OnePoleLowPass, 300f, 0f, 0.2f)]
    [InlineData(FilterType.HighPass, 4000f, 0.85f, 1f)]
    [InlineData(FilterType.OnePoleHighPass, 6000f, 0.8f, 1f)]
    [InlineData(FilterType.BandPass, 2000f, 0.3f, 0.95f)]
    public void Filters_move_the_energy_of_white_noise_where_they_should(FilterType type, float cutoff, float minHigh, float maxHigh)
    {
        var d = new SoundDesign("f", 0.5f) { Tail = 0f };
        // The sustain level of 1, held for the whole 0.5 s, keeps the noise steady, so the
        // measured share reflects the filter and not the envelope.
        d.Add(new Layer { Source = Source.WhiteNoise, Hold = 0.5f, Envelope = new Adsr(0.001f, 0.01f, 1f, 0.01f), Filter = type, Cutoff = cutoff });
        float high = ClipAnalysis.HighShare(d.RenderSamples(), d.Rate, 1000f);
        Assert.InRange(high, minHigh, maxHigh);
    }

    [Fact]
    public void A_pitch_sweep_and_an_envelope_shape_the_sound_over_time()
    {
        var d = new SoundDesign("drop", 0.4f) { Tail = 0f, Loudness = 1f };
        d.Add(new Layer { Source = Source.Sine, Frequency = 2000f, FrequencyEnd = 100f, Envelope = Adsr.Percussive(0.4f, 0.01f) });
        float[] s = d.RenderSamples();
        int tenth = s.Length / 10;
        // The sweep from 2000 Hz down to 100 Hz crosses the 1000 Hz split between the two windows:
        // the first tenth has to lie mostly above it, the seventh mostly below.
        float early = ClipAnalysis.HighShare(s.AsSpan(0, tenth), d.Rate, 1000f), late = ClipAnalysis.HighShare(s.AsSpan(6 * tenth, tenth), d.Rate, 1000f);
        Assert.True(early > 0.8f && late < 0.2f, $"early {early}, late {late}");
        // Compares the first tenth with the ninth, where the percussive envelope must have brought
        // the level below a quarter.
        Assert.True(ClipAnalysis.Rms(s.AsSpan(0, tenth)) > 4 * ClipAnalysis.Rms(s.AsSpan(8 * tenth, tenth)), "decays");
    }

    [Fact]
    public void A_loop_folds_what_rings_past_its_end_onto_its_start_so_the_seam_is_smooth()
    {
        var d = new SoundDesign("loop", 1f) { Loop = true, Tail = 1f, Reverb = new ReverbSettings(0.8f) };
        // A long note across the end: without folding the loop would jump from the note to silence.
        d.Add(new Layer { Source = Source.Triangle, Start = 0.7f, Hold = 0.5f, Envelope = new Adsr(0.01f, 0.1f, 0.8f, 0.2f), Frequency = 110f, Reverb = 0.6f });
        AudioClip clip = d.Render();
        // One second at d.Rate is exactly d.Rate samples, so the 1 s tail must be folded in and
        // not appended.
        Assert.Equal(d.Rate, clip.samples);
        // The only note starts at 0.7 s, so sound in the first 4000 samples can come only from the
        // folded tail.
        Assert.True(ClipAnalysis.Rms(clip.Samples.AsSpan(0, 4000)) > 0.05f, "the note's end sounds at the loop's start");
        Assert.True(ClipAnalysis.SeamJump(clip.Samples) < 1.5f, $"seam {ClipAnalysis.SeamJump(clip.Samples)}");

        var cut = new SoundDesign("cut", 1f) { Loop = true, Tail = 0f };
        // Uses the same layer with no tail, which leaves nothing to fold. The jump above 3
        // confirms that the limit of 1.5 tells a clean seam from a broken one.
        cut.Layers.Add(d.Layers[0]);
        Assert.True(ClipAnalysis.SeamJump(cut.RenderSamples()) > 3f, "a cut-off loop clicks (the check can fail)");
    }

    [Fact]
    public void Distortion_raises_the_share_of_overtones_and_stays_bounded()
    {
        static float Share(float drive)
        {
            var d = new SoundDesign("d", 0.3f) { Tail = 0f, Loudness = 1f };
            d.Add(new Layer { Source = Source.Sine, Frequency = 200f, Hold = 0.3f, Envelope = new Adsr(0.01f, 0.01f, 1f, 0.01f), Drive = drive });
            // The split at 500 Hz lies above the 200 Hz tone and its second harmonic at 400 Hz, so
            // the share counts overtones from the third, 600 Hz, upwards.
            return ClipAnalysis.HighShare(d.RenderSamples(), d.Rate, 500f);
        }
        Assert.True(Share(8f) > Share(0f) + 0.05f);
        // Steps of 0.25 are exact in binary, so the loop reaches both -3 and 3, well outside the
        // normal sample range.
        for (float x = -3f; x <= 3f; x += 0.25f) Assert.InRange(Shaper.Drive(x, 5f), -1.001f, 1.001f);
    }

    [Fact]
    public async Task The_clip_cache_renders_each_design_once_in_the_background_or_on_demand()
    {
        var clips = new ProceduralClips();
        clips.Register(Noisy(1));
        clips.Register(Noisy(2)); // same name: the first design stays
        var other = new SoundDesign("other", 0.1f);
        other.Add(new Layer { Source = Source.Sine, Envelope = Adsr.Percussive(0.05f) });
        clips.Register(other);

        Assert.Null(clips.Get("missing"));
        // Registering alone renders nothing; the work starts with Prepare or Get.
        Assert.False(clips.IsReady("other"));
        // The time limit turns a render that hangs into a failed test.
        await clips.Prepare().WaitAsync(TimeSpan.FromSeconds(120)); // generous: a loaded machine renders slowly
        Assert.True(clips.IsReady("other") && clips.IsReady("noisy"));
        Assert.Same(clips.Get("noisy"), clips.Get("noisy"));
        // These are the samples of seed 1, which proves that the second design named "noisy" did
        // not replace the first.
        Assert.Equal(Noisy(1).RenderSamples(), clips.Get("noisy")!.Samples);
    }

    [Fact]
    public async Task Without_a_sound_device_clips_keep_their_exact_lengths_and_no_samples()
    {
        var clips = new ProceduralClips();
        clips.Register(Noisy(1));
        var loop = new SoundDesign("loop", 0.5f, 2) { Loop = true, Reverb = new ReverbSettings() };
        loop.Add(new Layer { Source = Source.Sine, Envelope = Adsr.Percussive(0.05f) });
        clips.Register(loop);

        Assert.Null(clips.Silent("missing"));
        // A loop's length is its design's; a one-shot's is known only once rendered and trimmed.
        Assert.Equal(loop.Render().samples, clips.Silent("loop")!.samples);
        Assert.Null(clips.Silent("noisy"));
        // With audible set to false, Prepare still has to find each clip's length, but it leaves
        // only silent clips behind.
        await clips.Prepare(audible: false).WaitAsync(TimeSpan.FromSeconds(120));
        foreach (string name in new[] { "noisy", "loop" })
        {
            AudioClip silent = clips.Silent(name)!;
            Assert.True(silent.IsSilent, name);
            Assert.Same(silent, clips.Silent(name));
            Assert.False(clips.IsReady(name), $"{name}: no rendered clip is kept");
        }
        // The silent clip must match the rendered one to the sample, or playback would end at a
        // different time without a device.
        Assert.Equal(Noisy(1).Render().samples, clips.Silent("noisy")!.samples);
        Assert.Equal(Noisy(1).Render().length, clips.Silent("noisy")!.length);
        // A clip asked for in full still renders in full.
        Assert.Equal(Noisy(1).RenderSamples(), clips.Get("noisy")!.Samples);
    }

    [Fact]
    public void Wav_files_hold_the_clip_as_16_bit_mono()
    {
        var clip = new AudioClip("w", new[] { 0f, 0.5f, -1f, 2f }, 22050);
        byte[] wav = WavFile.Encode(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        // The data size is in bytes: 4 samples of 2 bytes make 8, and the samples begin at byte
        // 44, after the header.
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        // Samples are scaled by 32767 and rounded, so 0.5 gives 16383.5 and then 16384, while 2 is
        // clamped to 1 and gives 32767.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(wav, 44 + 2 * i)));
    }
}
