using System.Numerics;
using FormationRun.Game.Flow;
using FormationRun.Game.Shapes;
using FormationRun.Game.Helpers;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Crowd;

/// <summary>
/// Moves its object a fixed distance per physics step along a direction, with a speed that changes
/// once a second until it leaves a range. With <c>AdjustableSpeed</c> it also pauses for newly drawn
/// shapes and takes the correct-door speed between a matching shape and the next door.
/// </summary>
[ExpectsInScene(typeof(GameManager))]
public sealed class ObjectSpeedController : Component, IAvailability
{
    private const float AccelarationPeriod = 1f;

    [DesignerRange(-DesignerRanges.Distance, DesignerRanges.Distance)] public Vector3 Direction;

    /// <summary>World units per physics step, not per second.</summary>
    [DesignerUnit(DesignerUnits.PerStep), DesignerRange(-DesignerRanges.Speed, DesignerRanges.Speed)] public float Speed;

    [DesignerValue, DesignerUnit(DesignerUnits.PerStepEachSecond), DesignerRange(-DesignerRanges.Speed, DesignerRanges.Speed)] private float Acceleration;
    [DesignerValue, DesignerUnit(DesignerUnits.PerStep), DesignerRange(-DesignerRanges.Speed, DesignerRanges.Speed)] private float MinSpeed;
    [DesignerValue, DesignerUnit(DesignerUnits.PerStep), DesignerRange(-DesignerRanges.Speed, DesignerRanges.Speed)] private float MaxSpeed;
    [DesignerRange(0, DesignerRanges.Seconds)] public float DestroyTime;
    [DesignerValue] private bool StartOnGameStart;
    [DesignerValue] private bool AdjustableSpeed;
    [DesignerValue, DesignerRange(0, DesignerRanges.Seconds)] private float InvokeTime;

    public bool IsAvailable { get; set; }

    private float SpeedBeforeChanged;
    private float AccelarationBeforeChanged;

    protected override void Create() => Direction = Support.Normalize(Direction);

    protected override void BeginPlay()
    {
        var game = Runtime.Scene.Get<GameManager>();
        if (game.Exists())
        {
            if (StartOnGameStart) game.OnGameStarted.Add(SetIsAvailableTrue);
            game.OnGameStarted.Add(SetAdjustableSpeedEvents);
            game.OnGameEndingEventStarted.Add(SetIsAvailableFalse);
            game.OnGameEndedInvoked.Add(SetIsAvailableFalse);
        }
        SetBeforeSpeeds();
        StartAccelarating();
    }

    protected override void PhysicsTick(float stepTime)
    {
        if (IsAvailable) Transform.Position += Direction * Speed;
    }

    /// <summary>Every switch-on arms one more self-removal; the first that comes due wins.</summary>
    public void SetIsAvailableTrue()
    {
        // The ending stops the object for good. A shape drawn during the ending, or just before it with its pause
        // still running, would switch it on again and carry the crowd, and the camera after it, past the track's end.
        if (Runtime.Scene.Get<GameManager>() is { } game && (game.IsGameEndingEventStarted || game.IsGameEnded)) return;
        IsAvailable = true;
        if (DestroyTime > 0) Schedule(nameof(DestroyThis), DestroyTime);
    }

    public void SetIsAvailableFalse() => IsAvailable = false;

    /// <summary>Each call restarts the pause, so the object moves again after the last shape change.</summary>
    public void SetIsAvailableTrueInvoker()
    {
        if (IsScheduled(nameof(SetIsAvailableTrue))) CancelScheduled(nameof(SetIsAvailableTrue));
        Schedule(nameof(SetIsAvailableTrue), InvokeTime);
    }

    public void SetBeforeSpeeds()
    {
        SpeedBeforeChanged = Speed;
        AccelarationBeforeChanged = Acceleration;
    }

    public void SetBeforeSpeedsToCurrent()
    {
        Speed = SpeedBeforeChanged;
        Acceleration = AccelarationBeforeChanged;
    }

    /// <summary>Saves first, so a second match before the door saves the correct-door values themselves.</summary>
    public void SetCorrectDoorSpeed()
    {
        SetBeforeSpeeds();
        var patterns = Runtime.Scene.Get<PatternManager>();
        if (!patterns.Exists()) return;
        Speed = patterns.CorrectDoorSpeed;
        Acceleration = patterns.CorrectDoorAccelaration;
    }

    private void SetAdjustableSpeedEvents()
    {
        var patterns = Runtime.Scene.Get<PatternManager>();
        if (!AdjustableSpeed || !patterns.Exists()) return;
        patterns.ShapeIsSameAsDoor.Add(SetCorrectDoorSpeed);
        patterns.OnCurrentDoorShapeSet.Add(SetBeforeSpeedsToCurrent);
        patterns.OnFalseDoor.Add(SetBeforeSpeedsToCurrent);
        patterns.OnCorrectDoor.Add(SetBeforeSpeedsToCurrent);
        patterns.OnCorrectDoor.Add(SetIsAvailableTrue);
        patterns.OnShapeChanged.Add(SetIsAvailableFalse);
        patterns.OnShapeChanged.Add(SetIsAvailableTrueInvoker);
    }

    private void StartAccelarating()
    {
        if (Acceleration == 0) return;
        StopAccelarating();
        ScheduleRepeating(nameof(Accelarate), AccelarationPeriod, AccelarationPeriod);
    }

    private void StopAccelarating()
    {
        if (IsScheduled(nameof(Accelarate))) CancelScheduled(nameof(Accelarate));
    }

    // The range is tested before the step, so the last step may overshoot by one Acceleration; once
    // stopped, the ticks never resume.
    private void Accelarate()
    {
        if (Acceleration == 0 || Speed >= MaxSpeed || Speed <= MinSpeed)
        {
            StopAccelarating();
            return;
        }
        Speed += Acceleration;
    }

    private void DestroyThis() => Runtime.RemoveComponent(this);
}
