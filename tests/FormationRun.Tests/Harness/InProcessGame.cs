namespace FormationRun.Tests.Harness;

/// <summary>Tests that run the game inside the test process, one at a time: the managers' singletons are static.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGame
{
    public const string Name = "game in the test process";
}
