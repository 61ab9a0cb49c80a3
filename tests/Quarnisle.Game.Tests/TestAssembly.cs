// Game singletons are process-wide and every new host clears them, so hosts of different tests
// must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
