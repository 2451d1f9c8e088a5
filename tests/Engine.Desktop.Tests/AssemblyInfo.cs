// World.Current is process-wide: tests that host a world run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
