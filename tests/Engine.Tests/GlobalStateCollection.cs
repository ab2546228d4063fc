namespace Engine.Tests;

/// <summary>
/// Cases that swap state of the whole process (the log's file sink and verbose switch, the installed text metrics)
/// run alone: any case beside them would write into their file, format debug lines or lay text out differently.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalStateCollection
{
    public const string Name = "Global state";
}
