namespace FormationRun.Game.Tests.Fixtures;

/// <summary>
/// Tests that forget and reload the stored shape patterns, which a process loads once and shares with every
/// game it runs, run alone: a list loaded from a test's own few shapes would reach the other tests' recognizers.
/// Every other test of the game runs in parallel; each level reaches its managers through its own runtime.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StoredShapesCollection
{
    public const string Name = "stored shapes";
}
