// The engine's current world and the boot's instance are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
