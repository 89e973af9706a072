// The engine keeps one running loop per process (its clocks, preferences and log are process-wide),
// so test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
