namespace Quarnisle.Testing;

/// <summary>
/// Tests that count the bytes their own thread allocates, or change what the whole process sees
/// (its environment), run in this collection: alone, once the tests that run side by side are
/// done. A garbage collection that another test's allocations start stops their frames, and one
/// running in the background charges its starter's count as it ends.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "allocations";
}
