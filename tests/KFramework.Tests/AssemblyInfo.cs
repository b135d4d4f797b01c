// These tests set the static root, the process-wide pools and the logger, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
