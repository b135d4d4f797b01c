// Raylib has one window per process: backend tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
