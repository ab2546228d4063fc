/*
 * Gathers vector, angle and random-choice helpers that keep no state of their own. The random ones
 * draw from the running session's source through Rng, so they need a current GameSession. Those
 * that pick distinct items redraw until a value is acceptable, and a count check beforehand
 * rejects requests that are too large.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Game.Core;

/// <summary>Small stateless helpers: averages, polar vectors, random choices without repetition.</summary>
public static class MathUtils
{
    /// <summary>
    /// Test for these with IsNaN, not ==, because NaN compares unequal even to itself.
    /// </summary>
    public static readonly Vector2 NaNVector2 = new(float.NaN, float.NaN);
    public static readonly Vector3 NaNVector3 = new(float.NaN, float.NaN, float.NaN);

    /// <summary>Random numbers of the running game (seeded from the command line).</summary>
    private static RandomSource Rng => GameSession.Current.Host.Random;

    public static Vector3 Average<T>(IEnumerable<T> source, Func<T, Vector3> selector)
    {
        Vector3 sum = Vector3.Zero;
        int n = 0;
        foreach (T item in source)
        {
            sum += selector(item);
            n++;
        }
        // The count is known only after the single pass over the sequence, so emptiness is checked
        // here, before the division.
        if (n == 0) throw new ArgumentException("Average of an empty sequence.", nameof(source));
        return sum / n;
    }

    public static Vector2 Average<T>(IEnumerable<T> source, Func<T, Vector2> selector)
    {
        Vector2 sum = Vector2.Zero;
        int n = 0;
        foreach (T item in source)
        {
            sum += selector(item);
            n++;
        }
        if (n == 0) throw new ArgumentException("Average of an empty sequence.", nameof(source));
        return sum / n;
    }

    /// <summary>
    /// An empty array does not throw here as in Average: 0 / 0 in floats gives NaN.
    /// </summary>
    public static float GetAverage(float[] values) => values.Sum() / values.Length;

    /// <summary>
    /// The angle is in radians, whereas SignedAngle returns degrees; convert before feeding one to
    /// the other.
    /// </summary>
    public static Vector2 VectorFromPolar(float angle, float magnitude) =>
        new(MathF.Cos(angle) * magnitude, MathF.Sin(angle) * magnitude);

    /// <summary>Degrees between the vector and +x, negative below the x axis.</summary>
    public static float SignedAngle(Vector2 vector)
    {
        // This angle has no sign, so the y coordinate supplies it: (0, 1) gives 90 and (0, -1)
        // gives -90.
        float angle = MathEx.Angle(new Vector3(vector, 0), new Vector3(1, 0, 0));
        return vector.Y < 0 ? -angle : angle;
    }

    public static bool IsNaN(Vector2 v) => float.IsNaN(v.X) || float.IsNaN(v.Y);
    public static bool IsNaN(Vector3 v) => float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z);

    /// <summary>
    /// Both ends are included: 2 and 5 give 2, 3, 4, 5. A start above the end gives an empty list.
    /// </summary>
    public static List<int> RangeList(int start, int end)
    {
        var list = new List<int>();
        for (int i = start; i <= end; i++) list.Add(i);
        return list;
    }

    public static int randomSign => Rng.value > 0.5f ? -1 : 1;

    /// <summary>A random world x between the screen's left and right edges, on the bottom row of the screen.</summary>
    public static float RandomXOnScreen(Camera? cam = null)
    {
        cam ??= Camera.main;
        if (cam is null) return 0;
        // Distance from the camera to the plane z = 0 for a camera looking along +z: at z = -10
        // the depth is 10.
        float depth = -cam.transform.position.Z;
        float left = cam.ScreenToWorldPoint(new Vector3(0, 0, depth)).X;
        float right = cam.ScreenToWorldPoint(new Vector3(cam.ScreenSize.X, 0, depth)).X;
        return Rng.Range(left, right);
    }

    public static List<int>? RandomDifferentValues(int nbValues, int min, int max)
    {
        // The upper bound is exclusive, so max - min is the number of candidates: 3 values from 0
        // to 3 just fit, as 0, 1 and 2 in random order. Without this check the redraw loop below
        // could never end.
        if (max - min < nbValues)
        {
            Log.Error("Calling RandomList with an interval smaller than the number of different elements expected");
            return null;
        }
        var list = new List<int>(nbValues);
        for (int i = 0; i < nbValues; i++)
        {
            int v;
            do v = Rng.Range(min, max);
            while (list.Contains(v));
            list.Add(v);
        }
        return list;
    }

    /// <summary>
    /// On false the value is only a default, so callers must test the result before using it.
    /// </summary>
    public static bool RandomValueInList<T>(IReadOnlyList<T> elements, IReadOnlyCollection<T>? excluding, out T value)
    {
        // Exclusions are counted, not looked up, so they should be distinct members of the list; 3
        // elements with 3 unrelated exclusions are refused.
        int excluded = excluding?.Count ?? 0;
        if (elements.Count - excluded <= 0)
        {
            Log.Error("Calling RandomList with a list smaller than the number of different elements expected");
            value = default!;
            return false;
        }
        do value = elements[Rng.Range(0, elements.Count)];
        while (excluding != null && excluding.Contains(value));
        return true;
    }

    /// <summary>
    /// Elements should be distinct: the check counts positions, while the loop compares values.
    /// </summary>
    public static List<T>? RandomDifferentValuesInList<T>(int nbValues, IReadOnlyList<T> elements, IReadOnlyCollection<T>? excluding)
    {
        int excluded = excluding?.Count ?? 0;
        if (elements.Count - excluded < nbValues)
        {
            Log.Error("Calling RandomList with a list smaller than the number of different elements expected");
            return null;
        }
        var chosen = new List<T>(nbValues);
        for (int i = 0; i < nbValues; i++)
        {
            T v;
            do v = elements[Rng.Range(0, elements.Count)];
            while (chosen.Contains(v) || (excluding != null && excluding.Contains(v)));
            chosen.Add(v);
        }
        return chosen;
    }
}
