using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Effects keep their game-time or real-time nature when the game stands still (time scale 0).</summary>
public class TimeScaleZeroTests
{
    [Theory]
    [InlineData(false, 0)] // game time: the system stands still, its burst not yet fired
    [InlineData(true, 0)]  // real time: the burst fired and its particles lived out their half second
    public void Particles_age_only_on_their_own_time(bool unscaled, int aliveAfterASecond)
    {
        var h = new HeadlessHost();
        h.NewScene();
        h.Host.Time.timeScale = 0f;
        GameObject go = h.CreateObject("Fx");
        go.SetActive(false);
        ParticleSystem p = go.AddComponent<ParticleSystem>();
        p.looping = false;
        p.duration = 0.1f;
        p.rateOverTime = 0;
        p.bursts.Add(new ParticleBurst(0f, 8));
        p.startLifetimeMin = p.startLifetimeMax = 0.5f;
        p.useUnscaledTime = unscaled;
        go.SetActive(true);
        h.Step(1);
        Assert.Equal(unscaled ? 8 : 0, p.particleCount);
        h.Step(59);
        Assert.Equal(aliveAfterASecond, p.particleCount);
        if (unscaled) return;
        // Time moves again: the burst fires and plays out on game time.
        h.Host.Time.timeScale = 1f;
        h.Step(1);
        Assert.Equal(8, p.particleCount);
        h.Step(30);
        Assert.Equal(0, p.particleCount);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)] // only the head where the object stands
    public void A_trail_fades_only_on_its_own_time(bool unscaled, int pointsLeft)
    {
        var h = new HeadlessHost();
        h.NewScene();
        GameObject go = h.CreateObject("Bullet");
        TrailRenderer trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.25f;
        trail.useUnscaledTime = unscaled;
        h.Step();
        go.transform.position = new Vector3(0, 0, 1);
        h.Step();
        Assert.Equal(2, trail.positionCount);
        h.Host.Time.timeScale = 0f;
        h.Step(60);
        Assert.Equal(pointsLeft, trail.positionCount);
    }
}
