// The game's profile and repository are static holders, so tests that use them run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
