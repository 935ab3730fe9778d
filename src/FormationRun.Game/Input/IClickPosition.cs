/*
 * Keeps a gesture's initial, hold and end positions as settable values, beside getters for the
 * same three in world space and for the direction from initial to end.
 */
using System.Numerics;

namespace FormationRun.Game.Input;

/// <summary>The recorded pointer positions and the world points under them.</summary>
public interface IClickPosition
{
    Vector3 InitialPosition { get; set; }
    Vector3 HoldPosition { get; set; }
    Vector3 EndPosition { get; set; }
    Vector3 GetInitialPosition();
    Vector3 GetHoldPosition();
    Vector3 GetEndPosition();
    Vector3 GetInitialWorldPosition();
    Vector3 GetHoldWorldPosition();
    Vector3 GetEndWorldPosition();
    Vector3 GetRayPoint(Vector3 Point);
    Vector3 GetInitialToEndDirection();
}
