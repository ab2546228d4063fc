/*
 * Checks how the sound manager starts, pauses and changes music, and how it limits and varies
 * effects. The constructor puts a RecordingAudio on the host before the scene exists, and Make
 * adds a manager and runs the frame in which it starts. Tests set the save record's switches, call
 * the manager, and read Played for the history or Sounding for what is on now. Switches that
 * decide the start must be set before Make.
 */
using Engine.Audio;
using Engine.Core;
using Game.Flow.Data;
using Game.Presentation;
using Game.Presentation.Sounds;

namespace Game.Tests.Presentation;

/// <summary>The music and effects of the sound manager under the save record's switches.</summary>
public sealed class SoundManagerTests : GameTestBase
{
    private RecordingAudio Audio { get; }

    public SoundManagerTests()
    {
        Audio = RecordingAudio.On(H.Host);
        H.NewScene();
    }

    /// <summary>
    /// Adds a manager and steps one frame, after which its music is already playing if the switch
    /// allows it.
    /// </summary>
    private SoundManager Make(string name = "Sound")
    {
        SoundManager s = H.CreateObject(name).AddComponent<SoundManager>();
        H.Step(); // the scene starts
        return s;
    }

    /// <summary>
    /// Looping tells music from effects: a resumed loop counts as another play, so this number
    /// reveals restarts.
    /// </summary>
    private int MusicPlays => Audio.Played.Count(p => p.Loop);
    private bool MusicSounding => Audio.Sounding.Any(n => n.StartsWith("music."));

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_music_starts_with_the_scene_only_while_music_is_on(bool musicEnabled, bool plays)
    {
        DataManager.saveData.musicEnabled = musicEnabled;
        SoundManager s = Make();
        Assert.Equal(plays, MusicSounding);
        Assert.Equal(plays, s.bgMusic!.isPlaying);
        // Clip, volume, pitch and loop in that order; Single also rules out a second start.
        if (plays) Assert.Equal(("music.menu", 0.75f, 1f, true), Audio.Played.Single());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_sound_device_the_music_and_effects_keep_their_lengths_but_hold_no_samples(bool audible)
    {
        // The back end is swapped before Make, so the manager already finds no device when it gets
        // its music clip.
        if (!audible) H.Host.Audio.Backend = NullAudioBackend.Instance;
        SoundManager s = Make();
        AudioClip music = s.bgMusic!.clip!;
        AudioClip rendered = H.Host.Audio.Clips.Get(music.name)!;
        Assert.Equal(!audible, music.IsSilent);
        // A silent clip has an empty sample array but still reports the full sample count, so code
        // that waits for a clip's length works without a device.
        Assert.Equal(audible ? rendered.samples : 0, music.Samples.Length);
        Assert.Equal(rendered.samples, music.samples);
        Assert.Equal(rendered.length, music.length);
        Assert.True(s.bgMusic.isPlaying);
        // Effects render once, for their trimmed lengths; without a device only those are kept.
        string coin = SoundSet.Name(Sfx.Coin);
        Task rendering = H.Host.Audio.Clips.Prepare(audible);
        // Rendering runs as a task, and the limit turns a hang into a failure with a message.
        Assert.True(SpinWait.SpinUntil(() => rendering.IsCompleted, TimeSpan.FromSeconds(120)), "the sound set did not render");
        AudioClip effect = audible ? H.Host.Audio.Clips.Get(coin)! : H.Host.Audio.Clips.Silent(coin)!;
        Assert.Equal(!audible, effect.IsSilent);
        Assert.Equal(H.Host.Audio.Clips.Get(coin)!.samples, effect.samples);
        s.Play(Sfx.Coin);
        // Finds the effect's voice as the one playing source that is not the music.
        AudioClip played = s.GetComponentsInChildren<AudioSource>().Single(v => v.isPlaying && v != s.bgMusic).clip!;
        Assert.Equal(!audible, played.IsSilent);
        // Compares by the name of the clip that played, because a coin picks among variants and
        // need not be the one rendered above.
        Assert.Equal(H.Host.Audio.Clips.Get(played.name)!.samples, played.samples);
    }

    [Fact]
    public void An_advert_pauses_the_music_and_its_end_resumes_it()
    {
        SoundManager s = Make();
        s.pauseMusic(true);
        Assert.False(MusicSounding);
        H.Step(120);
        Assert.False(MusicSounding); // stays quiet for the whole advert
        s.pauseMusic(false);
        Assert.True(MusicSounding);
        Assert.Equal(2, MusicPlays);
        // Resuming is harmless when nothing is paused, so the count of music plays stays at 2.
        s.pauseMusic(false); // a second "dismissed" does not restart it
        Assert.Equal(2, MusicPlays);
    }

    [Fact]
    public void With_music_off_pausing_and_resuming_do_nothing_and_the_settings_switch_turns_it_on_and_off()
    {
        DataManager.saveData.musicEnabled = false;
        SoundManager s = Make();
        // Resume, pause and resume again cover both orders; a resume must not start music that the
        // player has switched off.
        s.pauseMusic(false);
        s.pauseMusic(true);
        s.pauseMusic(false);
        H.Step(10);
        Assert.Equal(0, MusicPlays);

        DataManager.saveData.musicEnabled = true;
        // Changing the save record alone is not enough here: this call makes the manager act on
        // it, and the loop is on before another frame runs.
        s.soundSettingsChanged();
        Assert.True(MusicSounding);
        DataManager.saveData.musicEnabled = false;
        s.soundSettingsChanged();
        Assert.False(MusicSounding);
        H.Step(10);
        Assert.False(MusicSounding);
    }

    [Fact]
    public void Effects_play_only_while_sound_is_on_and_switching_it_off_cuts_them()
    {
        // With music off, Sounding and Played hold effects only, which keeps the checks below
        // exact.
        DataManager.saveData.musicEnabled = false;
        SoundManager s = Make();
        s.Play(Sfx.Explosion);
        Assert.Contains("sfx.explosion", Audio.Sounding);
        DataManager.saveData.soundEnabled = false;
        s.soundSettingsChanged();
        Assert.Empty(Audio.Sounding);
        s.Play(Sfx.Hit);
        H.Step(10);
        s.Play(Sfx.Hit);
        // Names is the whole history, so this shows that neither hit reached the back end, not
        // merely that both have ended.
        Assert.DoesNotContain("sfx.hit", Audio.Names);
        DataManager.saveData.soundEnabled = true;
        H.Step(10);
        s.Play(Sfx.Hit);
        Assert.Contains("sfx.hit", Audio.Sounding);
    }

    [Fact]
    public void The_same_effect_at_once_plays_once_pitches_vary_and_coins_pick_variants()
    {
        DataManager.saveData.musicEnabled = false;
        SoundManager s = Make();
        s.Play(Sfx.Hit);
        s.Play(Sfx.Hit); // same frame: one sound
        Assert.Single(Audio.Played);
        for (int i = 0; i < 40; i++)
        {
            // Three frames, 0.05 s, separate the coins, so the guard against repeats drops none
            // and all 40 are counted.
            H.Step(3);
            s.Play(Sfx.Coin);
        }
        var coins = Audio.Played.Where(p => p.Clip.StartsWith("sfx.coin")).ToList();
        Assert.Equal(40, coins.Count);
        Assert.True(coins.Select(c => c.Clip).Distinct().Count() >= 3, "variants");
        // The pitch may stray from 1 by pitchVariation either way; the extra 0.0001 allows for
        // rounding.
        Assert.All(coins, c => Assert.InRange(c.Pitch, 1f - s.pitchVariation - 1e-4f, 1f + s.pitchVariation + 1e-4f));
        Assert.True(coins.Select(c => c.Pitch).Distinct().Count() > 10, "pitches vary");
    }

    [Fact]
    public void A_full_pool_cuts_the_oldest_effect_for_a_new_one()
    {
        DataManager.saveData.musicEnabled = false;
        SoundManager s = Make();
        // Without this the guard against repeats would drop the later plays, as they all fall in
        // one frame, and the pool would never fill.
        s.minRepeatInterval = 0f;
        for (int i = 0; i < s.voices + 3; i++) s.Play(Sfx.Explosion);
        Assert.Equal(s.voices, Audio.Sounding.Count());
        Assert.Equal(s.voices + 3, Audio.Played.Count);
        // Three plays more than there are voices, so three voices had to be stopped and given to
        // new effects.
        Assert.Equal(3, Audio.Stops);
    }

    [Fact]
    public void A_mood_change_fades_the_loop_out_and_starts_the_new_one()
    {
        SoundManager s = Make();
        s.SetMood(MusicMood.Boss);
        H.Step(5);
        Assert.True(s.bgMusic!.volume < s.musicVolume);
        // Early in the fade the volume has dropped but the old loop is still the one sounding; the
        // new clip starts only after the fade.
        Assert.Contains("music.menu", Audio.Sounding);
        // moodFade is in seconds, so times 60 gives frames; two more cover rounding down and the
        // change itself.
        H.Step((int)(s.moodFade * 60) + 2);
        // Two plays in all: the old loop was not restarted, and the new one began once.
        Assert.Equal(new[] { "music.menu", "music.boss" }, Audio.Names);
        Assert.Equal("music.boss", Audio.Sounding.Single());
        Assert.Equal(s.musicVolume, s.bgMusic.volume, 3);
    }

    [Fact]
    public void The_first_manager_created_is_the_instance_until_it_is_destroyed()
    {
        Assert.Null(SoundManager.instance);
        SoundManager first = Make("First");
        SoundManager second = Make("Second");
        Assert.Same(first, SoundManager.instance);
        H.Host.Destroy(first.gameObject);
        // The instance is read only after a frame has let the destruction take effect.
        H.Step();
        // The second manager does not take over: the instance stays null although another one is
        // alive.
        Assert.Null(SoundManager.instance);
        Assert.NotNull(second);
    }
}
