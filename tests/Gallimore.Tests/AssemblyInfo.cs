// Test classes run side by side: each test makes its own runtime (the current one is per flow of
// execution), and each class logs into a scope of its own.
[assembly: TestFramework("Gallimore.Tests.IsolatedTestFramework", "Gallimore.Tests")]

// Any error the game logs during a test fails it unless the test declares it.
[assembly: Gallimore.Tests.FailOnLoggedErrors]
