// Each test starts its own game and display; one at a time keeps the machine responsive.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
