namespace Engine.Tests;

/// <summary>Tests that read or swap process-wide state (the error count, the text metrics) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalStateCollection
{
    public const string Name = "Global state";
}
