// The engine keeps the current host in a static; tests that build hosts must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
