using Xunit;

// raylib keeps one window per process; window tests run their child processes one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
