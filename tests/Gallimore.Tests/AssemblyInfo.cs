// Scene tests share the one current runtime, so test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
