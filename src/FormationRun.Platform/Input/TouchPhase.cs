namespace FormationRun.Platform.Input;

/// <summary>Where a touch is in its life, as seen in one frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger came down since the last update.</summary>
    Began,

    /// <summary>Still down, at another position than at the last update.</summary>
    Moved,

    /// <summary>Still down, at the same position.</summary>
    Stationary,

    /// <summary>Lifted since the last update; reported once, at the last known position.</summary>
    Ended,

    /// <summary>Taken away by the system (the window lost focus, for example); reported once.</summary>
    Canceled,
}
