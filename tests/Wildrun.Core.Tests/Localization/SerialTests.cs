// The language manager, the language registry and the core log are process-wide; tests that set them
// must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
