using System.Numerics;

namespace Game.Services.Autoplay;

/// <summary>A map from an aiming position (0..1 on both axes) to a 2D point the bot wants to place somewhere.</summary>
internal interface IAimMap
{
    Vector2 Evaluate(Vector2 aim);
}

/// <summary>
/// Finds the aiming position that puts a mapped point on a target: Newton steps with a numeric Jacobian, kept in
/// the aim's range. Generic over a struct map so a frame's solving allocates nothing.
/// </summary>
internal static class AimSolver
{
    private const float Step = 1e-3f;

    /// <summary>The aim in [0, 1]² whose image lies nearest <paramref name="target"/>; <paramref name="miss"/> is the distance left.</summary>
    public static Vector2 Solve<T>(ref T map, Vector2 target, Vector2 guess, out float miss, int iterations = 8) where T : struct, IAimMap
    {
        Vector2 r = Clamp01(guess);
        Vector2 f = map.Evaluate(r);
        for (int i = 0; i < iterations; i++)
        {
            Vector2 residual = f - target;
            if (residual.LengthSquared() < 1e-10f) break;
            Vector2 dx = (map.Evaluate(r + new Vector2(Step, 0)) - f) / Step;
            Vector2 dy = (map.Evaluate(r + new Vector2(0, Step)) - f) / Step;
            float det = dx.X * dy.Y - dy.X * dx.Y;
            if (MathF.Abs(det) < 1e-12f) break;
            // Solve [dx dy] * delta = residual.
            var delta = new Vector2((residual.X * dy.Y - dy.X * residual.Y) / det, (dx.X * residual.Y - residual.X * dx.Y) / det);
            Vector2 next = Clamp01(r - delta);
            Vector2 fNext = map.Evaluate(next);
            // Halve a step that made things worse (the edges of the range bend the map).
            int guard = 0;
            while ((fNext - target).LengthSquared() > residual.LengthSquared() && guard++ < 4)
            {
                next = (next + r) * 0.5f;
                fNext = map.Evaluate(next);
            }
            if ((fNext - target).LengthSquared() >= residual.LengthSquared()) break;
            r = next;
            f = fNext;
        }
        miss = (f - target).Length();
        return r;
    }

    public static Vector2 Clamp01(Vector2 v) => new(Math.Clamp(v.X, 0f, 1f), Math.Clamp(v.Y, 0f, 1f));
}
