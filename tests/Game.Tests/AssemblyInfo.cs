// The runtime is one static world per process, as in the app: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// The check that pending scenes still break the framing rule reads every road's frames: it runs after them.
[assembly: TestCollectionOrderer("Game.Tests.LastCollectionOrderer", "Game.Tests")]
