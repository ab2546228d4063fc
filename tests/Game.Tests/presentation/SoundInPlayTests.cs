/*
 * Plays a short fight in the first shipped level with a RecordingAudio in place of the sound
 * device, then reads which clips it was asked to play. One test expects music and effects in
 * order, the other expects nothing with both switches off.
 */
using Game.Flow.Data;
using Game.Tests.Combat;

namespace Game.Tests.Presentation;

/// <summary>The shipped game scene sounds: calm music while waiting, fight music, and every shot, catch, throw and hit.</summary>
public sealed class SoundInPlayTests : PlayTestBase
{
    [Fact]
    public void A_fight_plays_its_music_and_answers_every_shot_catch_throw_and_hit()
    {
        // The recorder goes in before the level opens, or it would miss the menu music.
        RecordingAudio audio = RecordingAudio.On(H.Host);
        Open(0);
        Assert.Contains("music.menu", audio.Sounding);

        Enemies[0].shootInfos = Shots(1f, 0f);
        TapToStart();
        HoldUntilCaught(2);
        H.Step(30);
        // Single also proves that the menu loop has stopped.
        Assert.Equal("music.fight", audio.Sounding.Single(n => n.StartsWith("music.")));
        H.Input.Release();
        H.Step(60);
        Assert.True(Enemies[0].isDead);

        string[] order = { "sfx.enemyShot", "sfx.catch", "sfx.throw", "sfx.whoosh" };
        // Takes each clip's first play; -1 means it never played.
        int[] at = order.Select(n => audio.Names.ToList().IndexOf(n)).ToArray();
        Assert.All(at, i => Assert.True(i >= 0, string.Join(", ", audio.Names)));
        // The whoosh only has to occur, its place is not checked.
        Assert.True(at[0] < at[1] && at[1] < at[2], string.Join(", ", audio.Names));
        Assert.Contains(audio.Names, n => n is "sfx.hit" or "sfx.headshot");
    }

    [Fact]
    public void With_sound_and_music_off_a_fight_is_silent()
    {
        DataManager.saveData.soundEnabled = false;
        DataManager.saveData.musicEnabled = false;
        RecordingAudio audio = RecordingAudio.On(H.Host);
        Open(0);
        Enemies[0].shootInfos = Shots(1f, 0f);
        TapToStart();
        HoldUntilCaught(2);
        H.Input.Release();
        H.Step(60);
        Assert.True(Enemies[0].isDead);
        Assert.Empty(audio.Played);
    }
}
