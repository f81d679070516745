// The runtime is one static world per process, as in the app: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
