namespace FormationRun.Game.Helpers;

/// <summary>
/// Which way <see cref="Support.GetAngle"/> folds an angle: R limits from the right (above +180 or +90),
/// L from the left (below -180 or -90).
/// </summary>
public enum EulerLimits
{
    None = 0,
    R180 = 1,
    R90 = 2,
    L180 = 3,
    L90 = 4,
}
