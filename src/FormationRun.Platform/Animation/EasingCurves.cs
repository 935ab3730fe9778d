namespace FormationRun.Platform.Animation;

/// <summary>The shapes of <see cref="Easing"/>: each maps progress 0..1 to 0..1, fixing both ends.</summary>
public static class EasingCurves
{
    public static float Apply(this Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return easing switch
        {
            Easing.EaseIn => t * t,
            Easing.EaseOut => t * (2f - t),
            Easing.EaseInOut => t * t * (3f - 2f * t),
            _ => t,
        };
    }

    /// <summary>The content-file name of an easing, or null for an unknown name.</summary>
    public static Easing? FromName(string? name) => name switch
    {
        "linear" => Easing.Linear,
        "easeIn" => Easing.EaseIn,
        "easeOut" => Easing.EaseOut,
        "easeInOut" => Easing.EaseInOut,
        _ => null,
    };
}
