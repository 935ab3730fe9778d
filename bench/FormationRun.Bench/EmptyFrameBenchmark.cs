using BenchmarkDotNet.Attributes;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;

namespace FormationRun.Bench;

/// <summary>What the loop itself costs: one frame over 1,000 objects whose components all have a per-frame step.</summary>
[MemoryDiagnoser]
public class EmptyFrameBenchmark
{
    private GameRuntime _runtime = null!;

    [Params(1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime();
        var root = _runtime.CreateObject("Root");
        for (int i = 0; i < Objects; i++) _runtime.CreateObject($"Object{i}", root).AddComponent<Ticker>();
        for (int i = 0; i < 10; i++) _runtime.Frame(1f / 60f); // past the play-begin steps and list growth
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame() => _runtime.Frame(1f / 60f);

    public sealed class Ticker : Component
    {
        public int Count;

        protected override void Tick(float deltaTime) => Count++;
    }
}
