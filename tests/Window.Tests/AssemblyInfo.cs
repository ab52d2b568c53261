// Each window test starts its own X server, game process and data folder, and the tests keep no
// state in this process, so the test classes run side by side; a few at a time keeps them light.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
