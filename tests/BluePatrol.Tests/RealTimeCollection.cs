namespace BluePatrol.Tests;

/// <summary>
/// Tests that wait in wall-clock time on real threads, sockets, files or child processes. They run
/// one at a time after the parallel collections: beside a busy parallel run their waits stretch, and
/// a time limit would fail for reasons that are no fault of the code under test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "Real time";
}
