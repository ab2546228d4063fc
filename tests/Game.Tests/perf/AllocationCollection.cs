namespace Game.Tests.Perf;

/// <summary>
/// Cases that count the bytes a frame allocates run alone: beside them, other cases fill process-wide caches and
/// counters (sound clips, glyphs, the physics library's numbering) and log from their threads into the console the
/// counted frames show.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counts";
}
