// The engine and the GM client keep their state in statics, so tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
