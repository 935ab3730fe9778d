/*
 * Copies the mouse's screen position into the base class on each press, hold and release, which
 * its swipe test and world-point rays then read.
 */
using System.Numerics;

namespace FormationRun.Game.Input;

/// <summary>The pointer controller that records its positions from the mouse pointer.</summary>
public sealed class ClickController : ClickEventsController, IClick
{
    protected override void BeginPlay()
    {
        OnClickDown.Add(SetInitialMousePosition);
        OnClickHold.Add(SetHoldMousePosition);
        OnClickUp.Add(SetEndMousePosition);
    }

    /// <summary>
    /// Also moves the hold position here, so no earlier drag's offset remains.
    /// </summary>
    public void SetInitialMousePosition() => SetInitialPosition(MousePosition());

    public void SetHoldMousePosition() => SetHoldPosition(MousePosition());

    public void SetEndMousePosition() => SetEndPosition(MousePosition());

    /// <summary>
    /// Z stays 0, so swipe distance is purely on screen.
    /// </summary>
    private Vector3 MousePosition() => new(Runtime.Pointer.MousePosition, 0f);
}
