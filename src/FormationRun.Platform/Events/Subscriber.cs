using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Events;

/// <summary>
/// The component whose creation or play-begin step is running, to which the handlers it subscribes belong.
/// Per thread: each runtime runs on one thread, and runtimes on other threads have their own.
/// </summary>
internal static class Subscriber
{
    [ThreadStatic] internal static Component? Current;
}
