// Every test starts its own games on virtual displays of its own, so test classes run side by
// side (./test sets how many at once with xUnit.MaxParallelThreads); the tests of one class run
// one after another. The longest classes start first.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 4)]
[assembly: TestCollectionOrderer("Gallimore.E2E.LongestFirst", "Gallimore.E2E")]
