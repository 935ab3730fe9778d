// Managers are reached through static singletons, and saved progress, random picks and the stored shapes
// through the runtime made last; levels built by different tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
