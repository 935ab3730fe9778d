namespace FormationRun.Game.Tests.Fixtures;

/// <summary>The managers keep static singletons, so tests that build levels run one at a time.</summary>
[CollectionDefinition("singletons", DisableParallelization = true)]
public sealed class SingletonCollection;
