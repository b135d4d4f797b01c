// Game tests touch GameEntry and the process-wide pools, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
