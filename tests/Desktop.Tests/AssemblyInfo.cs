// The engine keeps one world in static state, like the game's own static records: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
