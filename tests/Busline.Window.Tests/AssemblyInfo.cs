using Xunit;

// Each collection plays its games in child processes, each with a window of its own, beside the
// other collections; the real-input collection runs alone (see RealInputTests). The scene upload
// test opens raylib's one window of this process and has the "window" collection to itself and the
// short child runs.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
