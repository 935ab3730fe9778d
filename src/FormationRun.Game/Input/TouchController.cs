/*
 * Hooks three recorders to the inherited press, hold and release events when play begins, so that
 * each event passes the first touch's position to the matching inherited setter.
 */
using System.Numerics;

namespace FormationRun.Game.Input;

/// <summary>The pointer controller that records its positions from the first touch.</summary>
public sealed class TouchController : ClickEventsController, ITouch
{
    protected override void BeginPlay()
    {
        OnClickDown.Add(SetInitialTouchPosition);
        OnClickHold.Add(SetHoldTouchPosition);
        OnClickUp.Add(SetEndTouchPosition);
    }

    public void SetInitialTouchPosition()
    {
        if (FirstTouch() is { } position) SetInitialPosition(position);
    }

    public void SetHoldTouchPosition()
    {
        if (FirstTouch() is { } position) SetHoldPosition(position);
    }

    public void SetEndTouchPosition()
    {
        if (FirstTouch() is { } position) SetEndPosition(position);
    }

    private Vector3? FirstTouch()
    {
        var pointer = Runtime.Pointer;
        // With no touches this is null and the callers skip their setter, so that call records
        // nothing; otherwise z is 0.
        return pointer.TouchCount == 0 ? null : new Vector3(pointer.GetTouch(0).Position, 0f);
    }
}
