// The game keeps class-wide state that every new engine resets; tests that build engines must not
// run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
