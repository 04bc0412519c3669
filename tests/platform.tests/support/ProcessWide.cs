namespace ImpactTruck.Tests.Support;

/// <summary>
/// Tests that read a figure of the whole process (collections, say), which other tests running
/// beside them would move: xunit runs this collection alone, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide figures";
}
