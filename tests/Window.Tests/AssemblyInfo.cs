// Each window test starts its own X server and game process; one at a time keeps them light.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
