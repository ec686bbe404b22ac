// The engine keeps its services static, as the game expects; tests share them, so they run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
