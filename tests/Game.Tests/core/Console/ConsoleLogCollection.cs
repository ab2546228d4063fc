namespace Game.Tests.Core.Consoles;

/// <summary>
/// Cases that read the lines a console shows. A console hears the log of every thread that runs no game (as it
/// must, for worker threads), so these run when no other case logs beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleLogCollection
{
    public const string Name = "Console log";
}
