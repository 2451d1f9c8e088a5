// Builds make objects in the process-wide current world, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
