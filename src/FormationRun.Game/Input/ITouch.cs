namespace FormationRun.Game.Input;

/// <summary>Positions taken from the first touch.</summary>
public interface ITouch
{
    void SetInitialTouchPosition();
    void SetHoldTouchPosition();
    void SetEndTouchPosition();
}
