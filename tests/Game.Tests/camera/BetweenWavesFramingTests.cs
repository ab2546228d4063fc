/*
 * Plays level 0 from its first wave to its second and checks frame by frame that the main camera
 * already shows the coming enemies. The test silences and kills the first wave, waits for the
 * player to start moving, then steps until the game waits for the tap. On each frame InView
 * projects the chest of the next wave's active enemies.
 */
using Engine.Core;
using Engine.Rendering;
using Game.Combat;
using Game.Flow;
using Game.Flow.Data;
using Game.Players;
using Game.Tests.Combat;

namespace Game.Tests.Cameras;

/// <summary>Between two waves the view is on the next fight: from the travel's first frame to the tap its enemies are in sight.</summary>
public sealed class BetweenWavesFramingTests : PlayTestBase
{
    [Fact]
    public void From_the_travel_to_the_tap_the_next_waves_enemies_are_in_view()
    {
        Open(0); // two waves
        DataManager.abData.successScreen = false;
        foreach (Enemy e in Enemies) Silence(e);
        TapToStart();
        foreach (Enemy e in Enemies) e.Die();
        Assert.True(RunUntil(() => P.currentState == Player.State.Move, 600));
        EnemyWave next = GM.currentWave!;
        Assert.Equal(1, GM.waveIndex);
        int frames = 0;
        // The state is read before each step, so the frame that reaches Wait is still checked.
        while (GM.currentState != GameManager.State.Wait)
        {
            Assert.True(frames++ < 900, "the next wave never waited for the tap");
            H.Step();
            Camera cam = H.Host.Render.MainCamera!;
            int seen = next.enemies.Count(e => e.gameObject.activeInHierarchy && InView(cam, FindPart(e.transform, "Chest").position));
            Assert.True(seen > 0, $"frame {frames} of the travel ({GM.currentState}, player {P.currentState}): no enemy of the next wave in view");
        }
        // Without this lower bound a travel of no frames would pass with nothing checked.
        Assert.True(frames > 120, $"the travel took {frames} frames only");
    }

    private static bool InView(Camera cam, System.Numerics.Vector3 world)
    {
        // A point behind the camera can still project inside the 0 to 1 range, hence the test on
        // Z.
        var v = cam.WorldToViewportPoint(world);
        return v.Z > 0 && v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.95f;
    }
}
