/*
 * Runs AudioManager and PitchLerpSound against a recording backend, so the tests count starts and
 * stops instead of listening. The constructor installs that backend before it opens the scene, and
 * Source supplies blank clips whose length decides whether a play is still sounding after some
 * frames. Two tests end by clearing the soundEnabled flag in DataManager.saveData to check that
 * later requests start nothing.
 */
using Engine.Audio;
using Game.Flow.Data;
using Game.Presentation;

namespace Game.Tests.Presentation;

/// <summary>The overlap rules of the audio manager and the rising pitch of a run of plays.</summary>
public sealed class AudioHelperTests : GameTestBase
{
    private readonly RecordingAudio _audio;

    public AudioHelperTests()
    {
        _audio = new RecordingAudio();
        H.Host.Audio.Backend = _audio;
        H.NewScene();
    }

    private AudioSource Source(string name = "Source", float seconds = 1f)
    {
        AudioSource s = H.CreateObject(name).AddComponent<AudioSource>();
        s.clip = new AudioClip(name, new float[(int)(44100 * seconds)]);
        return s;
    }

    /// <summary>
    /// With a single source, PlayTogether expects the same counts as Replace: the second play also
    /// records one stop.
    /// </summary>
    [Theory]
    [InlineData(AudioManager.OverlapMode.GiveUp, 1, 0)]
    [InlineData(AudioManager.OverlapMode.Replace, 2, 1)]
    [InlineData(AudioManager.OverlapMode.PlayTogether, 2, 1)]
    public void A_request_while_the_source_plays_follows_the_overlap_mode(AudioManager.OverlapMode mode, int plays, int stops)
    {
        AudioManager m = H.CreateObject("Audio").AddComponent<AudioManager>();
        AudioSource s = Source();
        m.Play(s, mode);
        // Six frames leave most of the one-second clip unplayed, so the next request meets a
        // sounding source.
        H.Step(6);
        m.Play(s, mode);
        Assert.Equal(plays, _audio.Played.Count);
        Assert.Equal(stops, _audio.Stops);
        Assert.True(s.isPlaying);

        H.Step(70); // finished: every mode plays again
        m.Play(s, mode);
        Assert.Equal(plays + 1, _audio.Played.Count);
    }

    [Fact]
    public void The_manager_picks_among_sources_at_random_and_stays_quiet_with_sound_off()
    {
        AudioManager m = H.CreateObject("Audio").AddComponent<AudioManager>();
        AudioSource[] sources = { Source("a"), Source("b"), Source("c") };
        // No frame passes between these requests; PlayTogether lets all 60 start, where GiveUp
        // would drop those whose source still sounds.
        for (int i = 0; i < 60; i++) m.Play(sources, AudioManager.OverlapMode.PlayTogether);
        var counts = _audio.Names.GroupBy(n => n).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(3, counts.Count);
        // An even draw gives about 20 plays each; the wide range leaves room for chance.
        Assert.All(counts.Values, c => Assert.InRange(c, 8, 36));

        DataManager.saveData.soundEnabled = false;
        m.Play(sources, AudioManager.OverlapMode.Replace);
        Assert.Equal(60, _audio.Played.Count);
    }

    [Fact]
    public void A_run_of_plays_rises_from_just_above_the_lowest_pitch_to_the_highest_and_stays_there()
    {
        AudioSource s = Source("tick", 0.01f);
        var rising = new PitchLerpSound(s, 1f, 2f, 4);
        var pitches = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            rising.Play();
            pitches.Add(s.pitch);
            H.Step(); // the tick has ended: each play starts it again
        }
        // Each play adds (2 - 1) / 4 = 0.25 before sounding, so the first is 1.25, and the fifth
        // is held at 2.
        Assert.Equal(new[] { 1.25f, 1.5f, 1.75f, 2f, 2f }, pitches);
        Assert.Equal(5, _audio.Played.Count);
        rising.Reset();
        rising.Play();
        Assert.Equal(1.25f, s.pitch);
        Assert.Equal(2.25f, new PitchLerpSound(1f, 2.25f, 3).pitchMax);
    }

    [Fact]
    public void A_rising_sound_still_playing_is_not_restarted_and_is_silent_with_sound_off()
    {
        AudioSource s = Source("long", 2f);
        var rising = new PitchLerpSound(1f, 2f, 2);
        rising.Play(s);
        rising.Play(s);
        Assert.Single(_audio.Played);
        // The second call starts nothing yet still counts, lifting the pitch from 1.5 to 2 on the
        // sounding source.
        Assert.Equal(2f, s.pitch);

        s.Stop();
        DataManager.saveData.soundEnabled = false;
        rising.Play(s);
        Assert.Single(_audio.Played);
        // The silent call counts too, so the count passes the two steps that reach the highest
        // pitch.
        Assert.Equal(3, rising.currentCount);
    }
}
