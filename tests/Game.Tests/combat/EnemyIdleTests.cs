/*
 * Opens the level, never taps, and measures how far the enemies' bodies move in ten seconds of
 * waiting. The pose found after opening is the reference: on each frame the angle between it and
 * the present local rotation is taken for head, chest and hips, and the largest is kept per enemy.
 * The heads are also sampled at intervals, so that two enemies can be compared over time.
 */
using System.Numerics;
using Engine.Core;
using Game.Combat;
using Game.Flow;

namespace Game.Tests.Combat;

/// <summary>While the game waits for the tap the enemies idle (breathe, shift their weight, look about), out of step.</summary>
public sealed class EnemyIdleTests : PlayTestBase
{
    [Fact]
    public void Waiting_for_the_tap_the_enemies_breathe_sway_and_look_about_each_in_its_own_time()
    {
        Open(IndexOf("levels/level_04")); // three gunmen
        Assert.Equal(GameManager.State.Wait, GM.currentState);
        Enemy[] enemies = Enemies;
        // The comparison at the end reads the first two enemies, so fewer than two would leave
        // nothing to compare.
        Assert.True(enemies.Length >= 2);
        var heads = enemies.Select(e => FindPart(e.transform, "Head")).ToArray();
        var chests = enemies.Select(e => FindPart(e.transform, "Chest")).ToArray();
        var hips = enemies.Select(e => FindPart(e.transform, "Hips")).ToArray();
        float[] headTurn = new float[enemies.Length], chestTurn = new float[enemies.Length], hipTurn = new float[enemies.Length];
        Quaternion[] head0 = heads.Select(t => t.localRotation).ToArray();
        Quaternion[] chest0 = chests.Select(t => t.localRotation).ToArray();
        Quaternion[] hip0 = hips.Select(t => t.localRotation).ToArray();
        var yaws = new List<float[]>();
        for (int f = 0; f < 600; f++) // ten seconds of waiting
        {
            H.Step();
            Assert.Equal(GameManager.State.Wait, GM.currentState);
            for (int i = 0; i < enemies.Length; i++)
            {
                // The maximum is kept because an idle motion swings back: the pose on the last
                // frame alone could be close to the start again.
                headTurn[i] = MathF.Max(headTurn[i], MathEx.Angle(head0[i], heads[i].localRotation));
                chestTurn[i] = MathF.Max(chestTurn[i], MathEx.Angle(chest0[i], chests[i].localRotation));
                hipTurn[i] = MathF.Max(hipTurn[i], MathEx.Angle(hip0[i], hips[i].localRotation));
            }
            // Every 30th frame gives 20 samples (frames 0 to 570). The angle from identity has no
            // sign, so heads turned equally far to opposite sides count as alike here.
            if (f % 30 == 0) yaws.Add(heads.Select(t => MathEx.Angle(Quaternion.Identity, t.localRotation)).ToArray());
        }
        for (int i = 0; i < enemies.Length; i++)
        {
            Assert.True(headTurn[i] > 5f, $"enemy {i}: the head turned {headTurn[i]:F1} degrees at most");
            Assert.True(chestTurn[i] > 1f, $"enemy {i}: the chest moved {chestTurn[i]:F1} degrees at most");
            Assert.True(hipTurn[i] > 1f, $"enemy {i}: the hips moved {hipTurn[i]:F1} degrees at most");
        }
        // Out of step: the first two heads are not turned alike at every sample.
        Assert.Contains(yaws, y => MathF.Abs(y[0] - y[1]) > 2f);
    }
}
