// Game state (preferences, settings, singletons, the world) is static: tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
