// The engine keeps its state in statics (one world, one clock), so tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
