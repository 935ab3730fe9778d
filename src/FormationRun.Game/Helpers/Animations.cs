namespace FormationRun.Game.Helpers;

/// <summary>Animation states of the pop-up objects; the value names double as the state names.</summary>
public enum Animations
{
    Idle = 0,
    Pop = 1,
    Popping = 2,
}
