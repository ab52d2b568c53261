// Engine and game state (the world, the scene singletons, the stored settings) is global.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
