// The engine has one current instance (the game clock and its frame loop), so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
