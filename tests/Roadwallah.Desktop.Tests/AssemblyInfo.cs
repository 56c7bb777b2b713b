// The engine keeps process-wide statics (as the game's single instances do), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
