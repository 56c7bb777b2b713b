// The engine keeps process-wide statics (as the game's single instances do), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The desktop game targets Linux; these tests use its file modes and signals.
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]
