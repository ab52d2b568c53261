// The engine's world, log and stored settings are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
