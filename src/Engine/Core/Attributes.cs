namespace Engine.Core;

/// <summary>Makes a non-public field a setting: copied with templates and editable in content files.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>Runs a component's per-frame, per-step and late calls before (negative) or after (positive) the default order 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Marks a component kind that may appear at most once on a scene object.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DisallowMultipleAttribute : Attribute;

/// <summary>
/// The values a number setting makes sense in. Files are checked against it when read (content, data records);
/// a value outside is reported with its file and setting and not used.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;

    public bool Contains(double value) => value >= Min && value <= Max;
}

/// <summary>
/// On a list or array setting: a copy gets its own list or array holding the same items, not copies of them.
/// For data every copy draws the same way (a model's parts, a renderer's shared materials); a copy that needs
/// its own item replaces it (a renderer's <c>materials</c> copies them first).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SharedItemsAttribute : Attribute;

/// <summary>
/// The argument of a component's constructor for copies: the copy's settings are all written from its template
/// next, so such a constructor leaves out the defaults a new component makes (a renderer's plain material).
/// </summary>
internal readonly struct ForCopy;
