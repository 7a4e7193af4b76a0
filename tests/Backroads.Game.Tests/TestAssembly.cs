// The game's controllers register in static instance fields (one live controller per kind, as the
// game is designed), so tests that build scenes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
