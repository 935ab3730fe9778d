using FormationRun.Game.Flow;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Feedback;

/// <summary>
/// Lights the scene up when the level is won, so the ending reads as a celebration and not as the crowd
/// falling apart: the main light's ambient share rises to <see cref="PeakAmbient"/> and settles back.
/// </summary>
public sealed class WinLight : Component
{
    public float PeakAmbient = 0.85f;
    public float Seconds = 1.6f;

    private float _left = -1f;
    private float _ownAmbient;
    private bool _begun;

    protected override void BeginPlay()
    {
        var game = Runtime.Scene.Get<GameManager>();
        if (game.Exists()) game.OnGameWinSet.Add(Begin);
    }

    protected override void Tick(float deltaTime)
    {
        if (_left < 0f) return;
        var light = Runtime.Rendering.MainLight;
        if (light is null) return;
        _left = MathF.Max(0f, _left - deltaTime);
        float share = Seconds > 0f ? _left / Seconds : 0f;
        // Up fast, down slowly: a flash that lingers.
        float lift = share > 0.85f ? (1f - share) / 0.15f : share / 0.85f;
        light.Ambient = _ownAmbient + (PeakAmbient - _ownAmbient) * MathF.Max(0f, lift);
        if (_left == 0f) _left = -1f;
    }

    // Every ball entering the ending trigger marks the win again; the light goes up once.
    private void Begin()
    {
        if (_begun || Runtime.Rendering.MainLight is not { } light) return;
        _begun = true;
        _ownAmbient = light.Ambient;
        _left = Seconds;
    }
}
