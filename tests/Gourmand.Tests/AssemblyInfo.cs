// The engine's current world and the framework's managers are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
