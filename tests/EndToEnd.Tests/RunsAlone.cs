namespace EndToEnd.Tests;

/// <summary>
/// Tests that load the whole machine (a fresh clone's full build) run after the others, none beside them, so
/// the runs that time a start against a guard are not starved by them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "runs alone";
}
