// Managers are reached through static singletons; levels built by different tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
