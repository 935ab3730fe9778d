namespace FormationRun.Platform.Gestures;

/// <summary>
/// What a new <see cref="DrawingSurface"/> starts with. The game installs a factory once, when it sets up
/// its content, so that every surface a scene creates matches against the game's stored patterns without
/// the scene having to say so.
/// </summary>
public static class DrawingSurfaceDefaults
{
    /// <summary>
    /// Makes the matcher of each surface at its creation step; unset, surfaces keep the matcher that
    /// knows no patterns. A surface whose matcher was set before its creation step keeps that one.
    /// </summary>
    public static Func<IGestureMatcher>? MatcherFactory { get; set; }
}
