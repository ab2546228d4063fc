using System.Numerics;
using Game.Services.Autoplay;

namespace Game.Tests.Services;

/// <summary>The bot's aim solving: finds the aim whose image is the target, and stays in the aim's range.</summary>
public sealed class AimSolverTests
{
    // A bent map like the hand's: a turn that depends on the aim plus a lean, as a camera would see it.
    private struct BentMap : IAimMap
    {
        public readonly Vector2 Evaluate(Vector2 a)
        {
            float angle = 0.6f * (a.X - 0.5f);
            return new Vector2(300 * a.X + 40 * MathF.Sin(angle) * a.Y, 500 * a.Y * a.Y + 80 * a.X);
        }
    }

    [Theory]
    [InlineData(0.2f, 0.7f)]
    [InlineData(0.9f, 0.1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.01f, 0.99f)]
    public void Finds_the_aim_that_maps_onto_a_reachable_target(float x, float y)
    {
        var map = new BentMap();
        Vector2 target = map.Evaluate(new Vector2(x, y));
        Vector2 aim = AimSolver.Solve(ref map, target, new Vector2(0.5f, 0.5f), out float miss);
        Assert.True(miss < 0.05f, $"miss {miss}");
        Assert.Equal(x, aim.X, 3);
        Assert.Equal(y, aim.Y, 3);
    }

    [Fact]
    public void A_target_beyond_the_range_gives_the_nearest_edge_and_reports_the_miss()
    {
        var map = new BentMap();
        Vector2 corner = map.Evaluate(new Vector2(1, 1));
        Vector2 aim = AimSolver.Solve(ref map, corner + new Vector2(200, 300), new Vector2(0.5f, 0.5f), out float miss);
        Assert.Equal(1f, aim.X, 2);
        Assert.Equal(1f, aim.Y, 2);
        Assert.True(miss > 300, $"miss {miss}");
    }
}
