using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;

namespace FormationRun.Game.Shapes;

/// <summary>
/// Dresses a door for the player: its wall takes its shape's colour (following a morph's renaming), it
/// pulses once announced, and it flashes as the crowd passes through it correctly. Reads the door, never
/// changes it.
/// </summary>
public sealed class DoorLook : Component
{
    /// <summary>Pulses a second while the door is announced and not yet reached.</summary>
    public float PulseRate = 2.5f;

    /// <summary>Seconds the flash of a correct pass takes to fade.</summary>
    public float FlashSeconds = 0.6f;

    /// <summary>
    /// Once the crowd is through, the door waits this long and then fades out over <see cref="FadeSeconds"/>:
    /// the camera trails the crowd, and a wall it has passed would stand between the two.
    /// </summary>
    public float FadeDelay = 0.3f;
    public float FadeSeconds = 0.4f;

    private DoorController? _door;
    private OutlineMesh? _outline;
    private float _flash;
    private bool _flashed;
    private float _sinceChecked;
    private ColorRgba _frameColor;

    protected override void Create()
    {
        _door = GetComponent<DoorController>();
        _outline = GetComponent<OutlineMesh>();
        if (_outline.Exists()) _frameColor = _outline.Color;
        Dress();
    }

    protected override void Tick(float deltaTime)
    {
        if (!_door.Exists() || !_outline.Exists()) return;
        if (_door.WasCorrect && !_flashed)
        {
            _flashed = true;
            _flash = 1f;
        }
        _flash = MathF.Max(0f, _flash - deltaTime / MathF.Max(0.01f, FlashSeconds));
        float pulse = _door.IsAnnounced && !_door.IsChecked
            ? 0.45f + 0.35f * MathF.Sin(2f * MathF.PI * PulseRate * (float)Runtime.Clock.Seconds)
            : 0f;
        if (_door.IsChecked) _sinceChecked += deltaTime;
        Dress();
        _outline.Glow = MathF.Max(pulse, _flash);
        if (_sinceChecked >= FadeDelay + FadeSeconds) _outline.Enabled = false;
    }

    private void Dress()
    {
        if (!_door.Exists() || !_outline.Exists()) return;
        float shown = 1f - Math.Clamp((_sinceChecked - FadeDelay) / MathF.Max(0.01f, FadeSeconds), 0f, 1f);
        _outline.WallColor = ShapeLook.Of(Runtime.Assets).ColorOf(_door.ShapeId).WithAlpha(shown);
        _outline.Color = _frameColor.WithAlpha(shown);
    }
}
