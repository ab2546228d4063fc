/*
 * Checks that AudioSource keeps its playing state by the host's stepped clock, with no sound
 * device involved. Make builds a headless scene whose audio backend only records calls, and the
 * tests step the host and then compare isPlaying or the exact list of calls. The last test keeps
 * the host's default backend, which is not audible.
 */
using Engine.Audio;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Turns each call into a short text with numbers rounded to two decimals, so one list
    /// comparison checks order, voice and values together. Update records nothing, which leaves
    /// only the playback changes in the list.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public bool IsAudible => true;
        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) => Calls.Add($"play {voice} {clip.name} {volume:0.##} {pitch:0.##} {loop}");
        public void Stop(int voice) => Calls.Add($"stop {voice}");
        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume:0.##}");
        public void SetPitch(int voice, float pitch) => Calls.Add($"pitch {voice} {pitch:0.##}");
        public void SetMasterVolume(float volume) => Calls.Add($"master {volume:0.##}");
        public void Update() { }
    }

    private static (HeadlessHost H, AudioSource S, RecordingBackend B) Make()
    {
        var h = new HeadlessHost();
        h.NewScene();
        var b = new RecordingBackend();
        h.Host.Audio.Backend = b;
        AudioSource s = h.CreateObject("Speaker").AddComponent<AudioSource>();
        s.clip = new AudioClip("beep", new float[4410], 44100); // 0.1 s
        return (h, s, b);
    }

    [Fact]
    public void A_clip_plays_for_its_length_at_its_pitch()
    {
        (HeadlessHost h, AudioSource s, _) = Make();
        s.pitch = 0.5f;
        s.Play();
        Assert.True(s.isPlaying);
        h.Step(9); // 0.15 s: half speed takes 0.2 s
        Assert.True(s.isPlaying);
        // 13 steps of 1/60 s make about 0.217 s, just past the 0.2 s the slowed clip lasts.
        h.Step(4);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Loops_play_until_stopped_and_the_backend_hears_every_change()
    {
        (HeadlessHost h, AudioSource s, RecordingBackend b) = Make();
        s.loop = true;
        s.volume = 0.5f;
        s.Play();
        // A full second is ten times the clip's length, so only looping can keep it playing.
        h.Step(60);
        Assert.True(s.isPlaying);
        s.volume = 2f; // clamped
        s.Stop();
        Assert.False(s.isPlaying);
        s.Stop();
        // The volume set before Play travels inside the play call, 2 arrives as 1, and the second
        // Stop on a silent source sends nothing.
        Assert.Equal(new[] { "play 1 beep 0.5 1 True", "volume 1 1", "stop 1" }, b.Calls);
    }

    [Fact]
    public void One_shots_use_their_own_voice_and_stop_with_the_object()
    {
        (HeadlessHost h, AudioSource s, RecordingBackend b) = Make();
        var boom = new AudioClip("boom", new float[44100]);
        s.mute = false;
        s.PlayOneShot(boom, 0.5f);
        s.PlayOneShot(null);
        // isPlaying answers for the source's own clip, so a one-shot leaves it false.
        Assert.False(s.isPlaying);
        h.Host.Destroy(s.gameObject);
        // The step lets the destruction take effect before the calls are compared.
        h.Step();
        Assert.Equal(new[] { "play 1 boom 0.5 1 False", "stop 1" }, b.Calls);
    }

    [Fact]
    public void Without_a_sound_device_everything_still_answers()
    {
        var h = new HeadlessHost();
        h.NewScene();
        AudioSource s = h.CreateObject("Speaker").AddComponent<AudioSource>();
        Assert.False(h.Host.Audio.Backend.IsAudible);
        s.clip = new AudioClip("coin", new float[22050]);
        s.Play();
        Assert.True(s.isPlaying);
        h.Advance(1f);
        Assert.False(s.isPlaying);
    }
}
