using Xunit;

// Game tests share process-wide flags, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
