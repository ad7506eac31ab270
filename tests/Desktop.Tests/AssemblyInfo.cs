// Option parsing fills the process-wide launch options, so test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
