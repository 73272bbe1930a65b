// The engine keeps process-wide state (the current world, preferences, layers), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
