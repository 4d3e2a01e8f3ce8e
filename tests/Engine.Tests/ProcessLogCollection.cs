namespace SkyRoute.Engine.Tests;

/// <summary>
/// Tests that open the process's one log file and set its roll-over size: every other test's lines
/// would land in it, so they run alone, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessLogCollection
{
    public const string Name = "The process's log file";
}
