namespace Engine.Tests;

/// <summary>
/// Cases that count the bytes a frame allocates run alone: beside them, other cases fill process-wide caches and
/// counters (glyphs, the physics library's numbering) that the counted frames would then meet half-changed.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counts";
}
