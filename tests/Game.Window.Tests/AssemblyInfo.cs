// One window and the game's static root: the tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
