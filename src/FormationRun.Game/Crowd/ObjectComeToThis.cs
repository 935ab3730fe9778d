using System.Numerics;
using FormationRun.Game.Helpers;
using FormationRun.Platform.Events;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;

namespace FormationRun.Game.Crowd;

/// <summary>
/// A stop that pulls another object (or the main camera) straight to itself, a fixed distance per
/// physics step, snaps it on arrival and can hand it on to the next stop of a chain.
/// </summary>
public sealed class ObjectComeToThis : Component, IAvailability
{
    public SceneObject? OtherObject;
    [DesignerRange(0, DesignerRanges.Distance)] public float Offset = 0.5f;
    [DesignerUnit(DesignerUnits.PerStep), DesignerRange(-DesignerRanges.Speed, DesignerRanges.Speed)] public float Speed = 0.75f;
    private Vector3 Direction;
    [DesignerValue] private bool IsObjectCamera;
    [DesignerValue] private bool MakeAvailableOnStart;
    public bool DestroyThisOnReached;
    [DesignerValue] private ObjectComeToThis? StartGoingToThisAfterReaching;
    [DesignerValue] private bool FixedDataForNextStop;

    public bool IsAvailable { get; set; }

    public Event OnReachedFinalPosition { get; } = new();
    public Event OnAvailable { get; } = new();

    protected override void BeginPlay()
    {
        TransferFixedData();
        if (StartGoingToThisAfterReaching.Exists())
        {
            // On arrival the next stop gets the pulled object first, then is switched on.
            OnReachedFinalPosition.Add(TransferFixedData);
            OnReachedFinalPosition.Add(StartGoingToThisAfterReaching.SetIsAvailableTrue);
        }
        OnReachedFinalPosition.Add(SetIsAvailableFalse);
        OnReachedFinalPosition.Add(DestroySelf);
        // After the first transfer, so the next stop receives the camera only on arrival.
        if (IsObjectCamera) SetObjectAsCamera();
        if (MakeAvailableOnStart)
        {
            IsAvailable = true;
            OnAvailable.Raise();
        }
    }

    protected override void PhysicsTick(float stepTime)
    {
        if (!IsAvailable || !OtherObject.Exists()) return;
        var stop = Transform.Position;
        var pulled = OtherObject.Transform;
        // No time factor and no slowing down: Speed is a distance per physics step.
        Direction = Support.GetMovementDirectionForPoints(pulled.Position, stop);
        pulled.Position += Direction * Speed;
        if (!Support.IsVectorMatchesWithPosition(stop, pulled.Position, Offset, Offset, false)) return;
        pulled.Position = stop;
        OnReachedFinalPosition.Raise();
    }

    public void SetIsAvailableTrue()
    {
        IsAvailable = true;
        OnAvailable.Raise();
    }

    public void SetIsAvailableFalse() => IsAvailable = false;

    public void SetIsAvailableTrueDelayed(float Time)
    {
        if (IsScheduled(nameof(SetIsAvailableTrue))) CancelScheduled(nameof(SetIsAvailableTrue));
        Schedule(nameof(SetIsAvailableTrue), Time);
    }

    public void SetObjectAsCamera()
    {
        var camera = Camera.Main(Runtime);
        if (camera.Exists()) OtherObject = camera.SceneObject;
    }

    private void TransferFixedData()
    {
        var next = StartGoingToThisAfterReaching;
        if (!next.Exists()) return;
        next.OtherObject = OtherObject;
        if (!FixedDataForNextStop) return;
        next.Speed = Speed;
        next.Offset = Offset;
        next.DestroyThisOnReached = DestroyThisOnReached;
    }

    private void DestroySelf()
    {
        if (DestroyThisOnReached) Runtime.Destroy(SceneObject);
    }
}
