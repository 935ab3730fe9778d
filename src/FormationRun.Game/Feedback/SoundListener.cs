using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Audio;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Feedback;

/// <summary>
/// Plays the game's sounds by listening to its events; no game rule knows it is there. One per level,
/// in the HUD. Lost balls are counted during the frame and popped in its own step, at most
/// <see cref="MaxPopsPerFrame"/> a frame, so a wall of deaths is a burst, not a thousand sounds.
/// </summary>
public sealed class SoundListener : Component
{
    /// <summary>Most pops one frame plays, however many balls died in it.</summary>
    public int MaxPopsPerFrame = 4;

    /// <summary>Seconds between two stroke ticks while the pointer draws.</summary>
    public float StrokeTickSeconds = 0.07f;

    /// <summary>Drawing speed, in pixels a second, that plays the tick at its made pitch.</summary>
    public float StrokeReferenceSpeed = 900f;

    private DrawingSurface? _surface;
    private PatternManager? _patterns;
    private int _deathsThisFrame;
    private bool _winPlayed;
    private float _sinceStrokeTick;
    private Vector2? _lastPoint;

    protected override void BeginPlay()
    {
        var patterns = Runtime.Scene.Get<PatternManager>();
        if (patterns.Exists())
        {
            // The manager drops outside handlers at its creation, so these are added at play begin.
            patterns.OnCurrentDoorShapeSet.Add(() => Play(SoundEffect.Announce));
            patterns.OnCorrectDoor.Add(() => Play(SoundEffect.Whoosh));
            patterns.OnFalseDoor.Add(() => Play(SoundEffect.Thud));
            _surface = patterns.Detector;
            _patterns = patterns;
        }
        if (_surface.Exists()) _surface.ResultFound.Add(RecognitionResult);
        var balls = Runtime.Scene.Get<BallManager>();
        if (balls.Exists()) balls.OnDeadBallNumberIncreased.Add(() => _deathsThisFrame++);
        var game = Runtime.Scene.Get<GameManager>();
        if (game.Exists())
        {
            game.OnGameWinSet.Add(PlayWinOnce);
            game.OnGameLose.Add(() => Play(SoundEffect.Lose));
        }
    }

    protected override void Tick(float deltaTime)
    {
        if (_deathsThisFrame > 0)
        {
            int pops = Math.Min(_deathsThisFrame, Math.Max(0, MaxPopsPerFrame));
            for (int i = 0; i < pops; i++) Play(SoundEffect.Pop, 0.85f + 0.1f * i, 0.6f);
            _deathsThisFrame = 0;
        }
        TickStroke(deltaTime);
    }

    private void TickStroke(float deltaTime)
    {
        if (!_surface.Exists() || !_surface.IsDrawing || _surface.Strokes.Count == 0 || _surface.Strokes[^1].Count == 0)
        {
            _lastPoint = null;
            return;
        }
        var point = _surface.Strokes[^1][^1];
        _sinceStrokeTick += deltaTime;
        if (_lastPoint is not { } last)
        {
            _lastPoint = point;
            _sinceStrokeTick = 0f;
            return;
        }
        if (_sinceStrokeTick < StrokeTickSeconds) return;
        float speed = Vector2.Distance(point, last) / _sinceStrokeTick;
        _lastPoint = point;
        _sinceStrokeTick = 0f;
        // A pointer held still makes no sound; a fast stroke sings higher.
        if (speed < 40f) return;
        Play(SoundEffect.Stroke, Math.Clamp(0.7f + 0.5f * speed / StrokeReferenceSpeed, 0.7f, 2f), 0.5f);
    }

    private void RecognitionResult(GestureResult result)
    {
        // A drawing ignored while the shape is locked was not taken: a chime would say it was.
        if (_patterns.Exists() && _patterns.LastResultIgnored) return;
        if (result.Pattern is { } pattern) Play(SoundEffect.Chime, ShapeLook.Of(Runtime.Assets).ChimePitchOf(pattern.Id));
        else Play(SoundEffect.Buzz);
    }

    // Every ball entering the ending trigger marks the win again; the fanfare plays for the first.
    private void PlayWinOnce()
    {
        if (_winPlayed) return;
        _winPlayed = true;
        Play(SoundEffect.Win);
    }

    private void Play(SoundEffect effect, float pitch = 1f, float volume = 1f) => Runtime.Sound.Play(effect, pitch, volume);
}
