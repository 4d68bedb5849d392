// The game keeps class-wide state (singletons, the pool registry, static flags), reset whenever an
// engine is created; tests that build engines must therefore not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
