using FormationRun.Game.Flow;
using FormationRun.Game.Helpers;
using FormationRun.Game.Ui;
using FormationRun.Platform.Content;
using FormationRun.Platform.Events;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Shapes;

/// <summary>
/// Turns the recognizer's results into the selected shape, remembers the shape of the door ahead,
/// locks once the drawing matches it, clears the drawn lines a while after each stroke, and shows the
/// next door's picture in a small panel.
/// </summary>
public sealed class PatternManager : Component, ILocker
{
    [ExpectedReference("no drawing ever selects a shape")] public DrawingSurface? Detector;
    [DesignerValue, DesignerRange(0, DesignerRanges.Seconds)] private float ClearTime;
    [DesignerUnit(DesignerUnits.PerStep), DesignerRange(-DesignerRanges.Speed, DesignerRanges.Speed)] public float CorrectDoorSpeed;
    [DesignerUnit(DesignerUnits.PerStepEachSecond), DesignerRange(-DesignerRanges.Speed, DesignerRanges.Speed)] public float CorrectDoorAccelaration;
    [DesignerRange(0, DesignerRanges.Distance)] public float PatternCheckOffset;
    [DesignerValue, ExpectedReference("the next door's picture is not shown")] private UIAnimationController? ShapeUi;
    [DesignerValue] private UiImage? ShapeImage;

    public GestureResult? Result { get; set; }
    public string? DefaultShapeId { get; set; }
    public string? SelectedShapeId => Result?.Pattern is { } pattern ? pattern.Id : DefaultShapeId;
    public string? CurrentDoorsShapeId { get; set; }
    public bool IsLocked { get; set; }

    /// <summary>
    /// Whether the surface's last result was ignored because the shape was locked. The manager hears each
    /// result before the HUD's listeners (it subscribes at creation), so they can tell a drawing not taken.
    /// </summary>
    public bool LastResultIgnored { get; private set; }

    /// <summary>
    /// Doors announced and not yet passed. An announcement outlives its door until the next one, so a
    /// drawing of a door already behind the crowd must not lock: the lock would last past the next door.
    /// </summary>
    public int DoorsAhead { get; private set; }

    /// <summary>The shape of the announced door the crowd has still to pass, what the player is asked to draw; null between a door passed and the next one's announcement.</summary>
    public string? DoorAheadShapeId => DoorsAhead > 0 ? CurrentDoorsShapeId : null;

    public Event OnCurrentDoorShapeSet { get; } = new();
    public Event OnResultFound { get; } = new();
    public Event OnShapeChanged { get; } = new();
    public Event OnCleared { get; } = new();
    public Event ShapeIsSameAsDoor { get; } = new();
    public Event OnCorrectDoor { get; } = new();
    public Event OnFalseDoor { get; } = new();

    protected override void Create()
    {
        Runtime.Scene.Claim(this);
        if (Detector.Exists())
        {
            Detector.StrokeStarted.Add(StopClearing);
            Detector.StrokeDone.Add(StartClearing);
            Detector.ResultFound.Add(RecognitionResult);
        }
        DeactivateShapeUi();
        // A component created before this manager may already have subscribed in its own Create: the reset at
        // creation puts the manager's own handlers first and keeps those, as if they had subscribed after it.
        ResetEvents(keepOthers: true);
    }

    private void RecognitionResult(GestureResult Result)
    {
        LastResultIgnored = IsLocked;
        if (IsLocked) return;
        // The level is decided at the ending: a drawing then would pull the gathered crowd out of its stack.
        if (Runtime.Scene.Get<GameManager>() is { IsGameEndingEventStarted: true }) return;
        bool changed = IsShapeChanged(Result);
        this.Result = Result;
        if (changed)
        {
            Runtime.Log.Write("Shape Changed");
            OnShapeChanged.Raise();
        }
        OnResultFound.Raise();
        Runtime.Log.Write("Shape Found : " + ShownId(SelectedShapeId));
    }

    // Shape ids come from content: in a log line they are escaped and cut as every message quotes a name.
    private static string ShownId(string? id) => id is null ? "" : MessageText.Name(id);

    private bool IsShapeChanged(GestureResult Result)
    {
        if (Result.Pattern is { } pattern) return !ShapeIds.AreEqual(pattern.Id, SelectedShapeId);
        // An empty result changes the shape only when it takes the selection back from a drawn shape.
        return this.Result?.Pattern is not null;
    }

    public void ClearResult() => Result = null;

    public void Clear()
    {
        Runtime.Log.Write("Cleared.");
        if (Detector.Exists()) Detector.Clear();
        OnCleared.Raise();
    }

    public void StartClearing()
    {
        Runtime.Log.Write("Started Cleaning!");
        StopClearing();
        Schedule(nameof(Clear), ClearTime);
    }

    public void StopClearing()
    {
        if (IsScheduled(nameof(Clear))) CancelScheduled(nameof(Clear));
    }

    /// <summary>At the game's end: every other component's handler leaves the seven events; the manager's own stay.</summary>
    public void RefreshEvents() => ResetEvents(keepOthers: false);

    private void ResetEvents(bool keepOthers)
    {
        foreach (var (reset, own) in OwnHandlers())
        {
            if (keepOthers)
            {
                reset.InsertFirst(own);
                continue;
            }
            reset.Clear();
            foreach (var handler in own) reset.Add(handler);
        }
    }

    // Each event's do-nothing handler, then the manager's own in their order.
    private (Event Event, Action[] Own)[] OwnHandlers() =>
    [
        (OnCurrentDoorShapeSet, [DoNothing]),
        (OnResultFound, [DoNothing, CheckIfCurrentDoorEqualsToSelectedDoor]),
        (OnShapeChanged, [DoNothing]),
        (OnCleared, [DoNothing, StopClearing]),
        (ShapeIsSameAsDoor, [DoNothing, LockThis]),
        // A lock lasts until the door: a false door ends it too, or no later drawing would ever be taken.
        (OnCorrectDoor, [DoNothing, UnlockThis, DoorPassed, DeactivateShapeUi]),
        (OnFalseDoor, [DoNothing, UnlockThis, DoorPassed, DeactivateShapeUi]),
    ];

    public void SetCurrentDoorsShapeId(string? Id)
    {
        Runtime.Log.Write("Current Door Shape Id Set : " + ShownId(Id));
        CurrentDoorsShapeId = Id;
        DoorsAhead++;
        OnCurrentDoorShapeSet.Raise();
    }

    public void CheckIfCurrentDoorEqualsToSelectedDoor()
    {
        if (ShapeIds.AreEqual(SelectedShapeId, DefaultShapeId)) return;
        if (!ShapeIds.AreEqual(CurrentDoorsShapeId, SelectedShapeId)) return;
        if (DoorsAhead == 0) return; // the announced door is behind the crowd already
        Runtime.Log.Write("Current Door Shape Id Set : " + ShownId(CurrentDoorsShapeId) + " | Shape Same As Doors : " + ShownId(SelectedShapeId));
        ShapeIsSameAsDoor.Raise();
    }

    public void LockThis() => IsLocked = true;

    private void DoorPassed() => DoorsAhead = Math.Max(0, DoorsAhead - 1);

    public void UnlockThis() => IsLocked = false;

    public void CorrectDoor() => OnCorrectDoor.Raise();

    public void FalseDoor() => OnFalseDoor.Raise();

    public void ActivateShapeUi()
    {
        if (!ShapeUi.Exists()) return;
        ShapeUi.SceneObject.SetActive(true);
        ShapeUi.PlayAnimation(Animations.Pop, false, null);
    }

    public void DeactivateShapeUi()
    {
        if (ShapeUi.Exists()) ShapeUi.SceneObject.SetActive(false);
    }

    public void SetShapeImage(SpriteAsset sprite)
    {
        if (ShapeImage.Exists()) ShapeImage.Sprite = sprite;
    }

    private static void DoNothing() { }
}
