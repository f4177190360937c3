using Xunit;

// Tests without a collection of their own share the assembly's one and run one at a time: they play
// the game in this process, and the game keeps its flags in statics. Tests that only start child
// processes, or play in a sandbox of their own (GameSandbox), name their own collection and run
// beside them. Every collection starts at once (more threads than cores): many of them only wait on
// a child process, and a long one started late would hold up the end of the run.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, MaxParallelThreads = 32)]
