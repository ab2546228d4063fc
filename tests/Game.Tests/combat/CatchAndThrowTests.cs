using System.Numerics;
using Engine;
using Game;

namespace Game.Tests;

/// <summary>Bullets flying into the hand stop and float; lifting the finger throws them back along the aim.</summary>
public sealed class CatchAndThrowTests : PlayTestBase
{
    [Fact]
    public void Three_caught_bullets_sit_on_the_triangle_and_fly_on_the_frame_the_finger_lifts()
    {
        Open(0);
        Enemies[0].shootInfos = Shots(1f, 0f, 0f);
        TapToStart();
        HoldUntilCaught(3);
        H.Step(10); // the arranging tweens last 0.1 s

        List<Bullet> held = Hand.bulletsCaught.ToList();
        Assert.All(held, b => Assert.Equal(Bullet.State.Caught, b.currentState));
        Assert.All(held, b => Assert.Same(Hand.bulletHolder, b.transform.parent));
        Assert.All(held, b => Assert.Equal(0.02f, b.holdRadius));
        var expected = new[] { new Vector3(0, 0.02f, 0), new Vector3(-0.0173205f, -0.01f, 0), new Vector3(0.0173205f, -0.01f, 0) };
        for (int i = 0; i < 3; i++)
            Assert.True(Vector3.Distance(expected[i], held[i].transform.localPosition) < 1e-4f, $"bullet {i} at {held[i].transform.localPosition}");
        Assert.True(held[0].transform.localScale.X < 0.021f);

        int shots = 0;
        Game.Hand.OnShoot += CountShot;
        try
        {
            H.Input.Release();
            H.Step();
        }
        finally
        {
            Game.Hand.OnShoot -= CountShot;
        }
        Assert.Equal(1, shots);
        Assert.False(Hand.hasBullets);
        Assert.Equal(Bullet.State.ShotBack, held[0].currentState);
        Assert.Equal(Bullet.State.Caught, held[1].currentState); // the rest follow 0.08 s apart
        H.Step(11); // 2 × 0.08 s
        Assert.All(held, b => Assert.Equal(Bullet.State.ShotBack, b.currentState));
        Vector3 toBullet = Vector3.Normalize(held[0].transform.position - Camera.main!.transform.position);
        Assert.True(Vector3.Dot(toBullet, Vector3.Normalize(held[0].velocity)) > 0.999f, "shot along the line from the camera");
        Assert.Equal(Hand.shootSpeed, held[0].velocity.Length(), 3);

        void CountShot() => shots++;
    }
}
