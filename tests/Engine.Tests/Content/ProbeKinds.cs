/*
 * Declares components, data assets, records and enums whose fields cover many shapes: numbers,
 * enums, vectors, arrays, lists, nested records and links to other components or assets. Several
 * fields start at a non-default value, so a setting left alone can be told from one overwritten
 * with zero. There is almost no behaviour here: ProbeTarget counts its Awake calls and
 * ProbeThrowing fails while being constructed.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;

namespace Engine.Tests.Content;

// Component and asset kinds the content tests author. Names start with "Probe" so they cannot clash with real kinds.

public enum ProbeMode { Idle, Shoot, Hide }

[Flags]
public enum ProbeFlags { None = 0, Red = 1, Blue = 2, Green = 4 }

[Serializable]
public sealed class ProbeRecord
{
    public int price = 100;
    public string title = "收下";
    public ProbeTarget? target;
    public int[] counts = Array.Empty<int>();
}

[Serializable]
public struct ProbeStruct
{
    public float speed;
    public ProbeMode mode;
}

/// <summary>Stands in for a colour type: a value type named Color with an (r, g, b, a) constructor.</summary>
public static class Fake
{
    /// <summary>
    /// Alpha defaults to 1, so new(1, 1, 1) is opaque white.
    /// </summary>
    public readonly record struct Color(float r, float g, float b, float a = 1f);
}

public sealed class ProbeSettings : Component
{
    public Fake.Color tint = new(1, 1, 1);
    public Fake.Color[] palette = Array.Empty<Fake.Color>();
    public int i = 7;
    public float f = 1.5f;
    public double d;
    public bool b;
    public string s = "default";
    public byte by;
    public long l;
    public uint u;
    public ProbeMode mode = ProbeMode.Shoot;
    public ProbeFlags flags;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion q = Quaternion.Identity;
    public LayerMask mask;
    public int[] ints = Array.Empty<int>();
    public List<string> names = new();
    public ProbeRecord record = new();
    public List<ProbeRecord> records = new();
    public ProbeStruct st;
    public int? maybe;
    [Range(0, 1)] public float rate;
    [Range(1, 10)] public int count = 1;
    [Range(0, 100)] public float[] delays = Array.Empty<float>();
    /// <summary>
    /// Private but marked for serialization; Hidden gives tests a way to read it.
    /// </summary>
    [SerializeField] private int hidden = 3;
    /// <summary>
    /// Public but marked as not serialized; any value other than 5 means something wrote to it.
    /// </summary>
    [NonSerialized] public int skipped = 5;

    public int Hidden => hidden;
}

public sealed class ProbeTarget : Component
{
    public int value;
    public GameObject? obj;
    public Transform? tr;
    public ProbeTarget? other;
    public ProbeTarget[] others = Array.Empty<ProbeTarget>();
    public ProbeList? list;
    /// <summary>
    /// Goes up by one per Awake call, so 1 means Awake ran exactly once.
    /// </summary>
    public int awakeCount;

    protected internal override void Awake() => awakeCount++;
}

[DisallowMultiple]
public sealed class ProbeSingle : Component
{
}

public sealed class ProbeLevel : Component
{
    public ProbeTarget[] waves = Array.Empty<ProbeTarget>();
}

public sealed class ProbeList : DataAsset
{
    public string title = "";
    /// <summary>
    /// The elements are nullable too, so an array may hold empty slots.
    /// </summary>
    public ProbeLevel?[] levels = Array.Empty<ProbeLevel?>();
}

public sealed class ProbeThrowing : Component
{
    public ProbeThrowing() => throw new InvalidOperationException("constructor failed");
}
