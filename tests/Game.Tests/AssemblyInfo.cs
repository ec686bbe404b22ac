// The game's own state (play state, screens, catalogues) is static, as the game expects; tests share it, so they run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
