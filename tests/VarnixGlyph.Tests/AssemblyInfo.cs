// Several tests set process-wide state (the level-pack secrets, the engine's current world).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
