// The framework keeps process-wide pools (reference pool, event ids); tests share them, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
