namespace FormationRun.Game.Input;

/// <summary>Positions taken from the mouse pointer.</summary>
public interface IClick
{
    void SetInitialMousePosition();
    void SetHoldMousePosition();
    void SetEndMousePosition();
}
