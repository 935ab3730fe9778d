using FormationRun.Platform.Events;

namespace FormationRun.Game.Input;

/// <summary>The pointer's press, release and hold events and the two polls.</summary>
public interface IClickEventsController
{
    Event OnClickDown { get; }
    Event OnClickUp { get; }
    Event OnClickHold { get; }
    void CheckClicks();
    void CheckTouches();
}
