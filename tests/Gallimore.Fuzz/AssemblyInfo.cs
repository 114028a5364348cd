// The targets share the game's singletons and its log; one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
