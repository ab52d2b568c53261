// The in-process benchmarks share the engine's world and the stored settings, which are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
