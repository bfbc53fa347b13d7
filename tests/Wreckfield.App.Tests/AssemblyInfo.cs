// The engine runs one world per process; tests share it, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
