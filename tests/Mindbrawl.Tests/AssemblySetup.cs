// Managers keep a static instance, as the game expects, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
