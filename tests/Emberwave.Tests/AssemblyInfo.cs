// The game keeps process-wide state (time scale, instances, event channels), so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
