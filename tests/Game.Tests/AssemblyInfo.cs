// The game keeps its single instances and records in statics, so cases must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
