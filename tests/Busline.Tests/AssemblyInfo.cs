using Xunit;

// Tests without a collection of their own share the assembly's one and run one at a time: they play
// the game in this process, and the game keeps its flags in statics. Tests that only start child
// processes, or play in a sandbox of their own (GameSandbox), name their own collection and run
// beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
