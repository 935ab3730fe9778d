namespace FormationRun.Game.Tests.Fixtures;

/// <summary>
/// Tests that build a level run one at a time, for two process-wide statics the game is made around:
/// each manager's <c>Instance</c> (the last one created wins, so two levels built side by side would
/// talk to each other's managers), and <c>GameRuntime.Current</c> (the runtime made last), through which
/// saved progress, random picks and the stored shapes reach the running game. Making any runtime moves
/// <c>Current</c>, so this assembly also turns parallel runs off as a whole (see AssemblyInfo.cs).
/// Services a component reaches through its own runtime (assets, rendering lists, debug lines, the
/// drawing surfaces' matcher) are no reason to join; the runtime's own tests run in parallel.
/// </summary>
[CollectionDefinition("singletons", DisableParallelization = true)]
public sealed class SingletonCollection;
