// The game keeps class-wide state (singletons, the settings in force, static flags), reset
// whenever an engine is created; tests that run the executable in-process must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
