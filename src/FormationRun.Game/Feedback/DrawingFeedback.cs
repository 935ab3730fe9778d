using FormationRun.Game.Shapes;
using FormationRun.Platform.Animation;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;

namespace FormationRun.Game.Feedback;

/// <summary>
/// Answers a drawing that matched nothing: the stroke turns red and fades, and a "?" pops up. The next
/// stroke starts in the surface's own colour again.
/// </summary>
public sealed class DrawingFeedback : Component
{
    /// <summary>The "?" that pops; its animator plays "Pop".</summary>
    [ExpectedReference("an unrecognised drawing shows no \"?\"")] public Animator? QuestionMark;

    public ColorRgba FailedColor = new(0xFF, 0x3B, 0x30);

    /// <summary>Seconds for the red stroke to fade out.</summary>
    public float FadeSeconds = 0.5f;

    private DrawingSurface? _surface;
    private ColorRgba _ownColor;
    private float _fadeLeft;

    protected override void BeginPlay()
    {
        var patterns = Runtime.Scene.Get<PatternManager>();
        _surface = patterns.Exists() ? patterns.Detector : null;
        if (!_surface.Exists()) return;
        _ownColor = _surface.LineColor;
        _surface.ResultFound.Add(RecognitionResult);
        _surface.StrokeStarted.Add(Restore);
    }

    protected override void Tick(float deltaTime)
    {
        if (_fadeLeft <= 0f || !_surface.Exists()) return;
        _fadeLeft = MathF.Max(0f, _fadeLeft - deltaTime);
        // Only the colour fades: the strokes stay, as a shape of several strokes may still be finished.
        _surface.LineColor = FailedColor.WithAlpha(_fadeLeft / MathF.Max(0.01f, FadeSeconds));
    }

    private void RecognitionResult(GestureResult result)
    {
        if (!result.IsEmpty || !_surface.Exists()) return;
        _fadeLeft = FadeSeconds;
        _surface.LineColor = FailedColor;
        if (QuestionMark.Exists())
        {
            QuestionMark.SceneObject.SetActive(true);
            QuestionMark.Play("Pop");
        }
    }

    private void Restore()
    {
        _fadeLeft = 0f;
        if (_surface.Exists()) _surface.LineColor = _ownColor;
    }
}
