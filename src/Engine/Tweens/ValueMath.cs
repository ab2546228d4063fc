/*
 * Supplies the arithmetic that lets one Tweener class animate numbers, vectors, colours and
 * rotations. TweenManager hands one of the shared instances to each tweener it creates. At startup
 * the tweener calls Add once in relative mode to find its end, then Change for the start-to-end
 * step; on later frames it calls Lerp, and Add again when whole increments have built up. The
 * implementations hold no state, so tweens can share them.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// The arithmetic a value tween needs: interpolation (unclamped, for overshooting eases), the change from one value
/// to another, and applying a change a number of times (relative mode and incremental loops).
/// </summary>
public interface IValueMath<T>
{
    T Lerp(T from, T to, float t);
    /// <summary>The change that takes <paramref name="from"/> to <paramref name="to"/>.</summary>
    T Change(T from, T to);
    /// <summary><paramref name="value"/> moved on by <paramref name="change"/> applied <paramref name="times"/> times.</summary>
    T Add(T value, T change, int times);
}

public static class ValueMath
{
    /// <summary>
    /// Inside this class the simple names Vector2, Vector3, Vector4 and Color in an expression mean
    /// these fields, not the types.
    /// </summary>
    public static readonly IValueMath<float> Float = new FloatMath();
    public static readonly IValueMath<Vector2> Vector2 = new Vector2Math();
    public static readonly IValueMath<Vector3> Vector3 = new Vector3Math();
    public static readonly IValueMath<Vector4> Vector4 = new Vector4Math();
    public static readonly IValueMath<Color> Color = new ColorMath();
    /// <summary>Rotations the shortest way; a change is a rotation applied on the left (in the outer frame).</summary>
    public static readonly IValueMath<Quaternion> Rotation = new QuaternionMath();

    private sealed class FloatMath : IValueMath<float>
    {
        /// <summary>
        /// Since t is not clamped, 10 to 20 at t = 1.1 gives 21.
        /// </summary>
        public float Lerp(float from, float to, float t) => from + (to - from) * t;
        public float Change(float from, float to) => to - from;
        public float Add(float value, float change, int times) => value + change * times;
    }

    private sealed class Vector2Math : IValueMath<Vector2>
    {
        public Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
        public Vector2 Change(Vector2 from, Vector2 to) => to - from;
        public Vector2 Add(Vector2 value, Vector2 change, int times) => value + change * times;
    }

    private sealed class Vector3Math : IValueMath<Vector3>
    {
        public Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
        public Vector3 Change(Vector3 from, Vector3 to) => to - from;
        public Vector3 Add(Vector3 value, Vector3 change, int times) => value + change * times;
    }

    private sealed class Vector4Math : IValueMath<Vector4>
    {
        public Vector4 Lerp(Vector4 from, Vector4 to, float t) => from + (to - from) * t;
        public Vector4 Change(Vector4 from, Vector4 to) => to - from;
        public Vector4 Add(Vector4 value, Vector4 change, int times) => value + change * times;
    }

    private sealed class ColorMath : IValueMath<Color>
    {
        /// <summary>
        /// Full name needed: plain Color would bind to the field above.
        /// </summary>
        public Color Lerp(Color from, Color to, float t) => Engine.Core.Color.LerpUnclamped(from, to, t);
        public Color Change(Color from, Color to) => to - from;
        public Color Add(Color value, Color change, int times) => value + change * times;
    }

    private sealed class QuaternionMath : IValueMath<Quaternion>
    {
        public Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Normalize(Quaternion.Slerp(from, to, t));

        /// <summary>
        /// Undoes from, then applies to, so the result multiplied on the left of from gives to. Add
        /// must keep that same order.
        /// </summary>
        public Quaternion Change(Quaternion from, Quaternion to) => Quaternion.Normalize(to * Quaternion.Inverse(from));

        public Quaternion Add(Quaternion value, Quaternion change, int times)
        {
            // Skips the trigonometry and returns the value exactly as given, not normalized.
            if (times == 0) return value;
            return Quaternion.Normalize(Power(change, times) * value);
        }

        /// <summary>
        /// Repeats a rotation n times by scaling its angle about a fixed axis; a negative n turns
        /// backwards. A 90 degree change with n = 3 has a half angle of 45 and yields 270.
        /// </summary>
        private static Quaternion Power(Quaternion q, int n)
        {
            q = Quaternion.Normalize(q);
            // q and -q are the same rotation; a non-negative W keeps the angle within 180 degrees,
            // the shorter way.
            if (q.W < 0) q = -q;
            // Rounding can push W just past 1, where Acos returns NaN.
            float w = Math.Clamp(q.W, -1f, 1f);
            float half = MathF.Acos(w);
            float s = MathF.Sin(half);
            // With almost no turn the axis is undefined and the division below would blow up.
            if (s < 1e-7f) return Quaternion.Identity;
            var axis = new System.Numerics.Vector3(q.X, q.Y, q.Z) / s;
            return Quaternion.CreateFromAxisAngle(axis, 2f * half * n);
        }
    }
}
