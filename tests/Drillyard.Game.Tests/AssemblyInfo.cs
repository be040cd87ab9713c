// The game keeps static state (facades, singletons), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
