// The game's managers are static singletons, so tests that build a scene must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
