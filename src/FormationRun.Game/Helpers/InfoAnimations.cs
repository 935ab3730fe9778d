namespace FormationRun.Game.Helpers;

/// <summary>Animation states of the information panel; the value names double as the state names.</summary>
public enum InfoAnimations
{
    Show = 0,
    Hide = 1,
    Pop = 2,
    Hidden = 3,
}
