// The engine keeps one current world per process (as the game keeps its single instances), so
// tests that drive a host must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
