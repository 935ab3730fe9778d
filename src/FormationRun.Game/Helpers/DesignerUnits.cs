namespace FormationRun.Game.Helpers;

/// <summary>
/// The units of the game's speeds as the designers' guide shows them. The crowd's and the followers' speeds
/// are distances per physics step with no time in them, as the game has always moved them (50 steps a
/// second: 0.2 is 10 units a second); a rigid body's velocity is per second.
/// </summary>
public static class DesignerUnits
{
    public const string PerStep = "units per physics step (50 a second)";
    public const string PerStepEachSecond = "units per physics step, added each second";
    public const string PerSecond = "units per second";
}
