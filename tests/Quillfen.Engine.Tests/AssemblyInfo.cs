// The engine keeps process-wide state (scenes, clock, prefs), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
