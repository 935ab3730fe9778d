using System.Numerics;
using FormationRun.Platform.Events;
using FormationRun.Platform.Input;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;
using FormationRun.Game.Helpers;

namespace FormationRun.Game.Input;

/// <summary>
/// The pointer as the game's events: press, hold, release, release without swipe and the four swipes,
/// with the screen positions of the press, the latest hold and the release, and the world points under
/// them. The variants only differ in where they read the pointer's position.
/// </summary>
/// <remarks>
/// Every frame runs the touch poll, whatever the variant: the host reports the mouse button as the first
/// touch where there is no touch screen. Handlers run in this order: the do-nothing handler (so no event
/// is ever empty), then the hold flag's setters added at creation, then the variant's position setters
/// added when play begins, then other components' in the order they subscribed.
/// </remarks>
public abstract class ClickEventsController : Component, IClickEventsController, IClickPosition
{
    private const float RayLength = 1000f;
    private const float RaySeconds = 0.1f;
    private static readonly ColorRgba RayColor = new(0, 0, 255);

    protected ClickEventsController()
    {
        foreach (var handler in new[] { OnClickDown, OnClickUp, OnClickUpNoSwiped, OnClickHold, OnSwipeRight, OnSwipeLeft, OnSwipeUp, OnSwipeDown })
            handler.Add(DoNothing);
    }

    /// <summary>Pixels between press and release from which a release counts as a swipe.</summary>
    public float SwipeDistanceRequired;

    /// <summary>Off: the controller takes itself away at creation.</summary>
    public bool IsTouch;

    /// <summary>Shows each world-point ray as a debug line.</summary>
    public bool ShowRay;

    /// <summary>Layers the world-point ray can hit: every bit but 6, 7 and 8.</summary>
    public int NotRaycastableLayer = -449;

    public Event OnClickDown { get; } = new();
    public Event OnClickUp { get; } = new();
    public Event OnClickUpNoSwiped { get; } = new();
    public Event OnClickHold { get; } = new();
    public Event OnSwipeRight { get; } = new();
    public Event OnSwipeLeft { get; } = new();
    public Event OnSwipeUp { get; } = new();
    public Event OnSwipeDown { get; } = new();

    public bool IsHolded { get; set; }
    public Vector3 InitialPosition { get; set; }
    public Vector3 HoldPosition { get; set; }
    public Vector3 EndPosition { get; set; }

    protected override void Create()
    {
        if (!IsTouch)
        {
            Runtime.RemoveComponent(this);
            return;
        }
        Runtime.Scene.Claim(this);
        OnClickHold.Add(SetIsHoldedTrue);
        OnClickUp.Add(SetIsHoldedFalse);
    }

    protected override void Tick(float deltaTime) => CheckTouches();

    // ---- Polls ---------------------------------------------------------------------------------

    public void CheckTouches()
    {
        var pointer = Runtime.Pointer;
        if (pointer.TouchCount == 0) return;
        switch (pointer.GetTouch(0).Phase)
        {
            case TouchPhase.Began:
                OnClickDown.Raise();
                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                OnClickHold.Raise();
                break;
            case TouchPhase.Ended:
                Release();
                break;
        }
    }

    /// <summary>The mouse poll: not run by the frame loop, for code that wants the mouse read directly.</summary>
    public void CheckClicks()
    {
        var pointer = Runtime.Pointer;
        if (pointer.PrimaryButtonPressedThisFrame) OnClickDown.Raise();
        else if (pointer.PrimaryButtonReleasedThisFrame) Release();
        if (pointer.PrimaryButtonDown) OnClickHold.Raise();
    }

    /// <summary>Raises the one swipe event that the press and release positions make, if they are far enough apart.</summary>
    public bool CheckSwipes()
    {
        float distance = Support.GetDistanceBetweenTwoVectors(InitialPosition, EndPosition);
        if (distance < SwipeDistanceRequired) return false;
        var direction = Support.GetMovementDirectionForPoints(InitialPosition, EndPosition);
        // A perfect diagonal counts as vertical.
        if (MathF.Abs(direction.X) > MathF.Abs(direction.Y))
        {
            if (direction.X > 0) OnSwipeRight.Raise();
            else OnSwipeLeft.Raise();
        }
        else
        {
            if (direction.Y > 0) OnSwipeUp.Raise();
            else OnSwipeDown.Raise();
        }
        return true;
    }

    // ---- Positions -----------------------------------------------------------------------------

    public virtual void SetInitialPosition(Vector3 InitialPosition)
    {
        this.InitialPosition = InitialPosition;
        HoldPosition = InitialPosition;
    }

    public virtual void SetHoldPosition(Vector3 HoldPosition) => this.HoldPosition = HoldPosition;

    public virtual void SetEndPosition(Vector3 EndPosition) => this.EndPosition = EndPosition;

    public Vector3 GetInitialPosition() => InitialPosition;
    public Vector3 GetHoldPosition() => HoldPosition;
    public Vector3 GetEndPosition() => EndPosition;

    public Vector3 GetInitialWorldPosition() => GetRayPoint(InitialPosition);
    public Vector3 GetHoldWorldPosition() => GetRayPoint(HoldPosition);
    public Vector3 GetEndWorldPosition() => GetRayPoint(EndPosition);

    /// <summary>
    /// The world point under the screen point, cast from the main camera against <see cref="NotRaycastableLayer"/>;
    /// the screen point itself when the ray hits nothing or the scene has no camera.
    /// </summary>
    public Vector3 GetRayPoint(Vector3 Point)
    {
        var camera = Camera.Main(Runtime);
        if (camera is null) return Point;
        var ray = camera.ScreenPointToRay(new Vector2(Point.X, Point.Y), Runtime.Pointer.ScreenSize);
        if (ShowRay) Runtime.DebugLines.Add(ray.Origin, ray.Origin + ray.Direction * RayLength, RayColor, RaySeconds, depthTest: true);
        return Runtime.Physics.Raycast(ray.Origin, ray.Direction, float.PositiveInfinity, NotRaycastableLayer, out var hit)
            ? hit.Point
            : Point;
    }

    public Vector3 GetInitialToEndDirection() =>
        Support.GetMovementDirectionForPoints(GetRayPoint(InitialPosition), GetRayPoint(EndPosition));

    public Vector3 GetInitialToHoldDirection() =>
        Support.GetMovementDirectionForPoints(GetRayPoint(InitialPosition), GetRayPoint(HoldPosition));

    /// <summary>Screen-space difference, not normalised.</summary>
    public Vector3 GetInitialToHold() => HoldPosition - InitialPosition;

    public Vector3 GetInitialToEndWorld() => GetRayPoint(EndPosition) - GetRayPoint(InitialPosition);

    public Vector3 GetInitialToHoldWorld() => GetRayPoint(HoldPosition) - GetRayPoint(InitialPosition);

    // ---- Handlers ------------------------------------------------------------------------------

    private void SetIsHoldedTrue() => IsHolded = true;

    private void SetIsHoldedFalse() => IsHolded = false;

    // The hold flag and the end position are set by OnClickUp's handlers, so the swipe test reads this release.
    private void Release()
    {
        OnClickUp.Raise();
        if (!CheckSwipes()) OnClickUpNoSwiped.Raise();
    }

    private static void DoNothing() { }
}
