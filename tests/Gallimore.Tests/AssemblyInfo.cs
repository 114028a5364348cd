// Scene tests share the one current runtime, so test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// Any error the game logs during a test fails it unless the test declares it.
[assembly: Gallimore.Tests.FailOnLoggedErrors]
