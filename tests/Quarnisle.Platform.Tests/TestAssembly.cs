// Hosts share process-wide state underneath (the physics library's pools, the game's singletons),
// and the allocation checks count bytes per thread: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
