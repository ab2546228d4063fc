/*
 * Renders each named procedural clip and checks its length, peak and last sample, then the music's
 * length and the lookup by name.
 */
using Engine.Audio;
using Game.Presentation;

namespace Game.Tests.Presentation;

public class ProceduralClipsTests
{
    [Fact]
    public void Procedural_clips_are_audible_bounded_and_the_music_loops_in_whole_beats()
    {
        foreach (string name in ProceduralClips.Names)
        {
            AudioClip c = ProceduralClips.Shared.Get(name);
            Assert.True(c.length > 0.03f, name);
            float peak = c.Samples.Max(MathF.Abs);
            // The peak must be loud enough to hear yet stay within full scale.
            Assert.InRange(peak, 0.3f, 1f);
            Assert.True(MathF.Abs(c.Samples[^1]) < 0.01f, $"{name} ends without a click");
        }
        Assert.Equal(8f, ProceduralClips.Shared.Music.length, 2);
        // The property and the name lead to one shared clip.
        Assert.Same(ProceduralClips.Shared.Coin, ProceduralClips.Shared.Get("coin"));
    }
}
