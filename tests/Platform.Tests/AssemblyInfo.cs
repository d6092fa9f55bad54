// The engine keeps one world in static state, like the game's own static records: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Everything the run puts under the temporary folder goes into one folder removed when the run ends.
[assembly: AssemblyFixture(typeof(Bonewave.Testing.TestTempRoot))]
// Layers and input actions are the project's to name; these tests name them as a project would.
[assembly: AssemblyFixture(typeof(Bonewave.Testing.TestProject))]
