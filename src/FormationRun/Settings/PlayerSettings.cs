namespace FormationRun.Settings;

/// <summary>What the player chose, kept between runs: sound and the window.</summary>
public sealed record PlayerSettings
{
    public const float VolumeStep = 0.1f;

    /// <summary>0 to 1.</summary>
    public float Volume { get; init; } = 0.8f;
    public bool Muted { get; init; }
    public bool Music { get; init; } = true;
    public bool FullScreen { get; init; }
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;

    /// <summary>The window's top-left corner on the desktop; unset, the system places it.</summary>
    public int? WindowX { get; init; }
    public int? WindowY { get; init; }

    /// <summary>The same settings with every value brought into its range, for values read from a file.</summary>
    public PlayerSettings Sanitised() => this with
    {
        Volume = float.IsFinite(Volume) ? Math.Clamp(Volume, 0f, 1f) : 0.8f,
        WindowWidth = Math.Clamp(WindowWidth, 320, 8192),
        WindowHeight = Math.Clamp(WindowHeight, 240, 8192),
        WindowX = WindowX is { } x ? Math.Clamp(x, -16384, 16384) : null,
        WindowY = WindowY is { } y ? Math.Clamp(y, -16384, 16384) : null,
    };

    public PlayerSettings WithVolumeStep(int steps) =>
        this with { Volume = MathF.Round(Math.Clamp(Volume + steps * VolumeStep, 0f, 1f) * 10f) / 10f, Muted = false };
}
