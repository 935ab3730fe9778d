using FormationRun.Game.Crowd;
using FormationRun.Game.Helpers;
using FormationRun.Platform.Events;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Shapes;

/// <summary>
/// A door across the track. When the crowd's leading object reaches it, it judges the selected shape
/// against its own, once: correct or false, each with its effect, then the same outcome on
/// <see cref="PatternManager"/>.
/// </summary>
public sealed class DoorController : Pattern
{
    private BallGenerator? MainBall;

    [DesignerValue] private SpriteAsset? UIImage;
    [DesignerValue] private EffectController? CorrectEffect;
    [DesignerValue] private EffectController? FalseEffect;

    /// <summary>For the door's look: announced, checked, and whether the check was correct.</summary>
    public bool IsAnnounced { get; private set; }
    public bool IsChecked => MainBall.Exists();
    public bool WasCorrect { get; private set; }

    private Event OnCorrectDoor { get; } = new();
    private Event OnFalseDoor { get; } = new();

    protected override void BeginPlay()
    {
        // Effects first, so they spawn before the drawn lines are cleared.
        if (CorrectEffect.Exists()) OnCorrectDoor.Add(CorrectEffect.Generation);
        if (FalseEffect.Exists()) OnFalseDoor.Add(FalseEffect.Generation);
        var patterns = Runtime.Scene.Get<PatternManager>();
        if (!patterns.Exists()) return;
        OnCorrectDoor.Add(patterns.Clear);
        OnFalseDoor.Add(patterns.Clear);
    }

    protected override void TriggerEntered(Collider other)
    {
        // Every door checks once; single balls and scenery never count.
        if (MainBall.Exists()) return;
        MainBall = other.SceneObject.GetComponent<BallGenerator>();
        if (!MainBall.Exists()) return;
        DoorCheck();
    }

    public void DoorCheck()
    {
        var patterns = Runtime.Scene.Get<PatternManager>();
        if (patterns.Exists() && ShapeIds.AreEqual(patterns.SelectedShapeId, ShapeId)) CorrectDoor();
        else FalseDoor();
    }

    public void CorrectDoor()
    {
        WasCorrect = true;
        OnCorrectDoor.Raise();
        var patterns = Runtime.Scene.Get<PatternManager>();
        if (patterns.Exists()) patterns.CorrectDoor();
    }

    public void FalseDoor()
    {
        OnFalseDoor.Raise();
        var patterns = Runtime.Scene.Get<PatternManager>();
        if (patterns.Exists()) patterns.FalseDoor();
    }

    /// <summary>Renames the door's shape; an announcement already made stays as it was.</summary>
    public void ChangeShapeId(string? ShapeId) => this.ShapeId = ShapeId;

    public void SetPatternManagersCurrentDoorAsThis()
    {
        var patterns = Runtime.Scene.Get<PatternManager>();
        IsAnnounced = true;
        if (patterns.Exists()) patterns.SetCurrentDoorsShapeId(ShapeId);
    }

    public void DisplayInUI()
    {
        var patterns = Runtime.Scene.Get<PatternManager>();
        if (UIImage is null || !patterns.Exists()) return;
        patterns.SetShapeImage(UIImage);
        patterns.ActivateShapeUi();
    }
}
