using FormationRun.Game.Flow;
using FormationRun.Game.Helpers;
using FormationRun.Game.Ui;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;

namespace FormationRun.Game.Crowd;

/// <summary>
/// Drives the forward (z) velocity of its object's rigid body while the game runs, refreshing the
/// distance bar as it goes, and takes forward velocity away when the game is not running.
/// </summary>
/// <remarks>A kinematic body moves by its velocity too, so the crowd's kinematic body works as well as a dynamic one.</remarks>
[ExpectsInScene(typeof(GameManager))]
public sealed class ObjectZVelocityController : Component, IAvailability
{
    [DesignerValue, DesignerUnit(DesignerUnits.PerSecond), DesignerRange(-DesignerRanges.Speed, DesignerRanges.Speed)] private float Speed;
    private RigidBody? rigidbody;

    public bool IsAvailable { get; set; }

    protected override void BeginPlay()
    {
        if (Runtime.Scene.Get<GameManager>() is { } game) game.OnGameStarted.Add(SetIsAvailableTrue);
        rigidbody = GetComponent<RigidBody>();
    }

    protected override void PhysicsTick(float stepTime)
    {
        if (!IsAvailable) return;
        if (CanGo())
        {
            SetVelocity();
            if (Runtime.Scene.Get<UIManager>() is { } ui) ui.DisplayDistanceBar();
        }
        else
        {
            SetVelocityZZero();
        }
    }

    public void SetIsAvailableTrue() => IsAvailable = true;

    public void SetIsAvailableFalse() => IsAvailable = false;

    public void SetSpeed(float Speed) => this.Speed = Speed;

    public void SetAvailableFalseForATime(float Time)
    {
        if (IsScheduled(nameof(SetIsAvailableTrue))) CancelScheduled(nameof(SetIsAvailableTrue));
        IsAvailable = false;
        Schedule(nameof(SetIsAvailableTrue), Time);
    }

    private bool CanGo()
    {
        var game = Runtime.Scene.Get<GameManager>();
        return game.Exists() && game.IsGameStarted && !game.IsGameEnded && !game.IsGameEndingEventStarted;
    }

    private void SetVelocity()
    {
        if (!rigidbody.Exists()) return;
        var velocity = rigidbody.Velocity;
        rigidbody.Velocity = velocity with { Z = Speed };
    }

    // Only forward motion is taken away; a body pushed backwards keeps going.
    private void SetVelocityZZero()
    {
        if (!rigidbody.Exists()) return;
        var velocity = rigidbody.Velocity;
        if (velocity.Z > 0) rigidbody.Velocity = velocity with { Z = 0 };
    }
}
