namespace FormationRun.Game.Helpers;

/// <summary>One component of a vector, for the per-axis helpers.</summary>
public enum Axises
{
    X = 0,
    Y = 1,
    Z = 2,
}
