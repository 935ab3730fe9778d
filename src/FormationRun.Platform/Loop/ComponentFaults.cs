using FormationRun.Platform.Objects;
using FormationRun.Platform.Services;

namespace FormationRun.Platform.Loop;

/// <summary>Exceptions thrown by components and caught by the runtime: each is logged and counted, and the game goes on.</summary>
internal sealed class ComponentFaults(ILog log)
{
    public int Count { get; private set; }

    public void Report(Component? component, string step, Exception error)
    {
        Count++;
        string where = component is null ? step : $"{component}.{step}";
        log.Write($"Error in {where}: {error}");
    }
}
