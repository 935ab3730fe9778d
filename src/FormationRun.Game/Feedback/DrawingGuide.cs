using System.Numerics;
using FormationRun.Game.Flow;
using FormationRun.Game.Helpers;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Feedback;

/// <summary>
/// Teaches a shape the player has never drawn right: when a door of that shape is announced, a hand draws
/// the shape on screen, over and over, under a prompt naming it. It goes away when the player draws the
/// shape (then the runtime's guidance memory keeps it learned, and it is never shown again), when the door
/// is passed, and at the end of the game; while the player draws, it steps aside.
/// </summary>
public sealed class DrawingGuide : Component
{
    /// <summary>The guide's root, switched on while it shows.</summary>
    [ExpectedReference("no drawing guidance is shown")] public SceneObject? Guide;

    /// <summary>Shows the door's shape, drawn out as the hand goes round.</summary>
    public UiImage? Shape;

    /// <summary>The hand, a child of <see cref="Shape"/>'s object placed from its centre, with its pivot at the fingertip.</summary>
    public UiRect? Hand;

    public UiText? Prompt;

    /// <summary>Seconds the hand takes to draw the shape once, and then rests before it draws again.</summary>
    [DesignerRange(0.1, DesignerRanges.Seconds)] public float DrawSeconds = 1.6f;
    [DesignerRange(0, DesignerRanges.Seconds)] public float RestSeconds = 0.6f;

    /// <summary>Seconds the guide stays aside after the player's last stroke ends and is judged.</summary>
    [DesignerRange(0, DesignerRanges.Seconds)] public float StepAsideSeconds = 1f;

    private SpriteAsset? _sprite;
    private float _asideLeft;
    private bool _announced;
    private float _time;

    /// <summary>The shape being taught now, or null while the guide is hidden.</summary>
    public string? ShownShape { get; private set; }

    protected override void BeginPlay()
    {
        var patterns = Runtime.Scene.Get<PatternManager>();
        if (patterns.Exists())
        {
            patterns.OnCurrentDoorShapeSet.Add(Announced);
            patterns.OnCorrectDoor.Add(Hide);
            patterns.OnFalseDoor.Add(Hide);
        }
        Hide();
    }

    private void Announced() => _announced = true;

    protected override void Tick(float deltaTime)
    {
        var patterns = Runtime.Scene.Get<PatternManager>();
        var game = Runtime.Scene.Get<GameManager>();
        if (!patterns.Exists() || (game.Exists() && (game.IsGameEnded || game.IsGameEndingEventStarted)))
        {
            if (ShownShape is not null) Hide();
            return;
        }
        if (_announced)
        {
            _announced = false;
            if (ShownShape is null) Show(patterns.CurrentDoorsShapeId);
        }
        if (ShownShape is not { } shape) return;

        // A right drawing is the lesson learned, whenever it comes; a door of another shape ends this one.
        if (ShapeIds.AreEqual(patterns.SelectedShapeId, shape))
        {
            Runtime.Guidance.Learned(shape);
            Hide();
            return;
        }
        if (!ShapeIds.AreEqual(patterns.CurrentDoorsShapeId, shape))
        {
            Hide();
            return;
        }
        // The guide steps aside while the player draws and a moment after, while the drawing is judged
        // and its line cleared, so that it never covers the player's own line. (A drawing too short to be
        // judged stays open without end; the moment is counted from the last stroke, not to a clear.)
        var surface = patterns.Detector;
        if (surface.Exists() && (surface.IsDrawing || surface.IsJudging)) _asideLeft = StepAsideSeconds;
        else _asideLeft = MathF.Max(0f, _asideLeft - deltaTime);
        bool aside = _asideLeft > 0f;
        if (Guide.Exists() && Guide.ActiveSelf == aside) Guide.SetActive(!aside);
        _time += deltaTime;
        Animate();
    }

    private void Show(string? shape)
    {
        if (shape is null || Runtime.Guidance.HasLearned(shape)) return;
        _sprite = Runtime.Assets?.Get<SpriteAsset>(shape.ToLowerInvariant());
        // A shape with no picture cannot be shown being drawn.
        if (_sprite is null || _sprite.Shapes.Count == 0) return;
        ShownShape = shape;
        _time = 0f;
        _asideLeft = 0f;
        if (Shape.Exists()) Shape.Sprite = _sprite;
        if (Prompt.Exists()) Prompt.Text = PromptFor(shape);
        if (Guide.Exists()) Guide.SetActive(true);
        Animate();
    }

    public void Hide()
    {
        ShownShape = null;
        _announced = false;
        if (Guide.Exists()) Guide.SetActive(false);
    }

    /// <summary>"Draw a square", "Draw an octagon".</summary>
    public static string PromptFor(string shapeId)
    {
        string name = shapeId.ToLowerInvariant();
        string article = name.Length > 0 && "aeiou".Contains(name[0]) ? "an" : "a";
        return $"Draw {article} {name}";
    }

    private void Animate()
    {
        float cycle = DrawSeconds + RestSeconds;
        float share = Math.Clamp((_time % cycle) / DrawSeconds, 0f, 1f);
        if (Shape.Exists()) Shape.StrokeShare = share;
        if (!Hand.Exists() || _sprite is null || !Shape.Exists()) return;
        // The fingertip follows the outline's tip: from view-box coordinates (y down) to the offset from
        // the shape's centre in its rectangle's units (y up).
        var size = Shape.GetComponent<UiRect>()?.Size ?? Vector2.Zero;
        var along = (_sprite.Shapes[0].PointAlong(share) - _sprite.ViewBoxMin) / _sprite.ViewBoxSize - new Vector2(0.5f);
        Hand.AnchoredPosition = new Vector2(along.X * size.X, -along.Y * size.Y);
    }
}
