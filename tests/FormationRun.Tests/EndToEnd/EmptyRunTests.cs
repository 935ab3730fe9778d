/*
 * Runs each level headless in the test process and measures, on the game's own clock, the time
 * from the main character reaching the farthest door to the start of the game-ending event. The
 * bot's pointer is fed before each frame and the state is read after it. The test stops at the
 * first frame in which the ending has started, and fails if that comes before the door, too long
 * after it, or not at all.
 */
using System.Numerics;
using FormationRun.Commands;
using FormationRun.Game.Flow;
using FormationRun.Game.Shapes;
using FormationRun.Hosting;
using FormationRun.Input;
using FormationRun.Platform.Ui;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.EndToEnd;

/// <summary>No long empty track after a level's last door: the bot's crowd reaches the ending within about five seconds of passing it.</summary>
public sealed class EmptyRunTests : IDisposable
{
    private const double MostSeconds = 5.5;
    private readonly string _data = Directory.CreateTempSubdirectory("formationrun-run-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    public static TheoryData<int> Levels() => AutoplayTests.Levels();

    [CasesInParallel]
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_ending_follows_the_last_door_within_a_few_seconds(int level)
    {
        var options = new GameOptions { Headless = true, Level = level, Autoplay = "right", ContentDir = GameProcess.ContentPath, DataDir = _data };
        using var session = GameSession.Open(options, TextWriter.Null, TextWriter.Null) ?? throw new InvalidOperationException($"level {level} did not load");
        var runtime = session.Runtime;
        var layout = new UiLayout();
        var screen = new Vector2(options.Width, options.Height);
        var pointer = new PointerFeed(session.PointerSourceFor(layout, options)!, recorder: null);
        runtime.Pointer.SetScreenSize(screen);
        // Found once, before the first frame. Max throws on an empty sequence, so a level without
        // doors fails here.
        float lastDoor = runtime.FindAll<DoorController>().Max(door => door.Transform.Position.Z);

        double passed = double.NaN;
        for (int frame = 0; frame < 90 * 50; frame++)
        {
            pointer.Feed(runtime, frame, layout, screen);
            runtime.Frame(HeadlessHost.Step);
            var game = runtime.Scene.Get<GameManager>()!;
            // The NaN test keeps only the first crossing. Looking for it before the ending check
            // means that a door and an ending reached in one frame give a gap of 0, not a failure.
            if (double.IsNaN(passed) && game.MainCharacter!.Transform.Position.Z >= lastDoor) passed = runtime.Clock.Seconds;
            if (!game.IsGameEndingEventStarted) continue;
            Assert.False(double.IsNaN(passed), $"level {level} ended before its last door");
            double gap = runtime.Clock.Seconds - passed;
            Assert.True(gap <= MostSeconds, $"level {level}: {gap:0.0} s of track between the last door and the ending");
            return;
        }
        Assert.Fail($"level {level} did not reach its ending in 90 s");
    }
}
