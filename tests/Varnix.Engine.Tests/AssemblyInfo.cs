// The engine keeps one current world per process; tests that create worlds must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
