// The log, the clock of the timing records and the engine's current world are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
