namespace UltimateFSM;

/// <summary>The integer value of a state enumeration member; equal only to another index with the same value.</summary>
[Serializable]
public struct StateIndex : IEquatable<StateIndex>
{
    public int index;

    public StateIndex(int index) => this.index = index;

    public readonly bool Equals(StateIndex other) => index == other.index;
    public override readonly bool Equals(object? obj) => obj is StateIndex other && other.index == index;
    public override readonly int GetHashCode() => index;
    public override readonly string ToString() => index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool operator ==(StateIndex a, StateIndex b) => a.index == b.index;
    public static bool operator !=(StateIndex a, StateIndex b) => a.index != b.index;
}
