using FormationRun.Game.Shapes;
using FormationRun.Platform.Animation;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;

namespace FormationRun.Game.Feedback;

/// <summary>
/// Answers a drawing that matched nothing: the stroke turns red and fades, and a "?" pops up. A drawing
/// made while the shape is locked until the door is ignored, and looks it: its stroke is drawn dim grey,
/// fades when it is done, and a short note says why. The next stroke starts in the surface's own colour again.
/// </summary>
public sealed class DrawingFeedback : Component
{
    /// <summary>The "?" that pops; its animator plays "Pop".</summary>
    [ExpectedReference("an unrecognised drawing shows no \"?\"")] public Animator? QuestionMark;

    /// <summary>The note that pops when a drawing is ignored because the shape is locked; its animator plays "Pop".</summary>
    [ExpectedReference("a drawing ignored while the shape is locked says nothing")] public Animator? LockedNote;

    public ColorRgba FailedColor = new(0xFF, 0x3B, 0x30);

    /// <summary>An ignored stroke's colour: dim, so it does not read as a shape taken.</summary>
    public ColorRgba LockedColor = new(0x9A, 0xA0, 0xAA, 0xA0);

    /// <summary>Seconds for the red stroke to fade out.</summary>
    public float FadeSeconds = 0.5f;

    private DrawingSurface? _surface;
    private PatternManager? _patterns;
    private ColorRgba _ownColor;
    private ColorRgba _fadeColor;
    private float _fadeLeft;

    // Whether the stroke under way began while the shape was locked: its drawing will be ignored unless
    // the door is passed first. The result alone cannot tell, since the result that locks comes locked.
    private bool _strokeWhileLocked;

    protected override void BeginPlay()
    {
        _patterns = Runtime.Scene.Get<PatternManager>();
        _surface = _patterns.Exists() ? _patterns.Detector : null;
        if (!_surface.Exists()) return;
        _ownColor = _surface.LineColor;
        _surface.ResultFound.Add(RecognitionResult);
        _surface.StrokeStarted.Add(Restore);
    }

    protected override void Tick(float deltaTime)
    {
        if (!_surface.Exists()) return;
        if (_strokeWhileLocked && _patterns.Exists() && !_patterns.IsLocked)
        {
            // The door was passed while drawing: this drawing will be taken after all.
            _strokeWhileLocked = false;
            if (_fadeLeft <= 0f) _surface.LineColor = _ownColor;
        }
        if (_fadeLeft <= 0f) return;
        _fadeLeft = MathF.Max(0f, _fadeLeft - deltaTime);
        // Only the colour fades: the strokes stay, as a shape of several strokes may still be finished.
        _surface.LineColor = _fadeColor.WithAlpha(_fadeLeft / MathF.Max(0.01f, FadeSeconds));
    }

    private void RecognitionResult(GestureResult result)
    {
        if (!_surface.Exists()) return;
        if (_strokeWhileLocked && _patterns.Exists() && _patterns.IsLocked)
        {
            _strokeWhileLocked = false;
            Fade(LockedColor);
            Pop(LockedNote);
            return;
        }
        if (!result.IsEmpty) return;
        Fade(FailedColor);
        Pop(QuestionMark);
    }

    private void Fade(ColorRgba colour)
    {
        _fadeLeft = FadeSeconds;
        _fadeColor = colour;
        _surface!.LineColor = colour;
    }

    private static void Pop(Animator? popup)
    {
        if (!popup.Exists()) return;
        popup.SceneObject.SetActive(true);
        popup.Play("Pop");
    }

    private void Restore()
    {
        _fadeLeft = 0f;
        _strokeWhileLocked = _patterns.Exists() && _patterns.IsLocked;
        if (_surface.Exists()) _surface.LineColor = _strokeWhileLocked ? LockedColor : _ownColor;
    }
}
