namespace Game.Core;

/// <summary>Base of the threshold tables, so content can hold any of them.</summary>
[Serializable]
public abstract class FloatMapBase;

/// <summary>
/// A threshold table: <c>values[i]</c> holds below <c>thresholds[i]</c>; the last value at or above the last
/// threshold. A value equal to a threshold belongs to the bin above it.
/// </summary>
[Serializable]
public class FloatMap<T> : FloatMapBase
{
    public float[] thresholds = Array.Empty<float>();
    public T[] values = Array.Empty<T>();

    public T Evaluate(float value)
    {
        for (int i = 0; i < thresholds.Length; i++)
            if (value < thresholds[i]) return values[i];
        return values[thresholds.Length];
    }
}

public enum EnumTest
{
    Value1 = 0,
    Value2 = 1,
    Value3 = 2,
}

[Serializable]
public sealed class FloatToEnumTestMap : FloatMap<EnumTest>;
