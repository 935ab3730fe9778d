/*
 * Opens a game session inside the test and steps it frame by frame, with the bot's pointer as
 * input, until the crowd's lead is within 2 units of the first door. Once the crowd has held the
 * door's shape for 0.3 seconds, each checked frame projects the outline points and the rearmost
 * balls through the main camera and requires them inside the window. The final count of checked
 * frames stops the test from passing without having looked at anything.
 */
using System.Numerics;
using FormationRun.Commands;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Game.Shapes;
using FormationRun.Hosting;
using FormationRun.Input;
using FormationRun.Platform.Rendering;
using FormationRun.Platform.Ui;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.EndToEnd;

/// <summary>
/// The crowd's shape from the game's camera: while the bot's crowd approaches a door in the door's shape,
/// its outline and every ball of its last layer project inside the window, at any crowd size.
/// </summary>
public sealed class CrowdInViewTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("formationrun-view-").FullName;

    /// <summary>
    /// The session is disposed when the test method returns, so it is already closed when its data
    /// folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);

    public static TheoryData<int, int, int, int> Cases() => new()
    {
        // level, balls (0: the level's own), window width, height
        { 12, 0, 1280, 720 },
        { 12, 0, 640, 360 },
        { 12, 0, 800, 600 },
        { 8, 0, 1280, 720 },
        { 1, 0, 1280, 720 },
        { 1, 3000, 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_outline_and_the_last_layer_are_on_screen_while_the_crowd_nears_the_first_door(int level, int balls, int width, int height)
    {
        var options = new GameOptions
        {
            Headless = true, Level = level, Autoplay = "right", ContentDir = GameProcess.ContentPath, DataDir = _data,
            Width = width, Height = height, Balls = balls == 0 ? null : balls,
        };
        using var session = GameSession.Open(options, TextWriter.Null, TextWriter.Null) ?? throw new InvalidOperationException($"level {level} did not load");
        var runtime = session.Runtime;
        var layout = new UiLayout();
        var screen = new Vector2(width, height);
        var pointer = new PointerFeed(session.PointerSourceFor(layout, options)!, recorder: null);
        runtime.Pointer.SetScreenSize(screen);

        var outline = runtime.Find("Level/Crowd/ShapeOutline")!.GetComponent<OutlineMesh>()!;
        // The crowd travels towards larger Z, so the door with the smallest Z is the first it
        // meets.
        var firstDoor = runtime.FindAll<DoorController>().OrderBy(door => door.Transform.Position.Z).First();
        // The clock time at which the crowd took the door's shape; NaN means it is not in that
        // shape now.
        float settledSince = float.NaN;
        int checkedFrames = 0;
        string extent = "";
        // The cap of 2400 frames ends the loop even if the crowd never gets near the door.
        for (int frame = 0; frame < 40 * 60; frame++)
        {
            // The pointer is fed before the frame is stepped, so the step already sees this
            // frame's input.
            pointer.Feed(runtime, frame, layout, screen);
            runtime.Frame(HeadlessHost.Step);
            var patterns = runtime.Scene.Get<PatternManager>()!;
            var crowd = runtime.Scene.Get<BallManager>()!;
            var lead = runtime.Scene.Get<GameManager>()!.MainCharacter!.Transform.Position.Z;
            if (lead > firstDoor.Transform.Position.Z - 2f) break;
            // With no current door shape the pattern fails and the result is false, even if no
            // shape is selected either.
            bool inDoorShape = patterns.CurrentDoorsShapeId is { } door && door == patterns.SelectedShapeId;
            // Leaving the shape discards the time already waited, so a redrawn shape has to settle
            // for the full 0.3 seconds again.
            if (!inDoorShape) { settledSince = float.NaN; continue; }
            float now = (float)runtime.Clock.Seconds;
            if (float.IsNaN(settledSince)) settledSince = now;
            // The balls take their places in a quarter of a second (the crowd's go time); the camera follows.
            if (now - settledSince < 0.3f) continue;

            var camera = Camera.Main(runtime)!;
            var points = outline.GetOutlinePoints();
            // Without this check an empty outline would pass, as the loop below would have no
            // points to test.
            Assert.True(outline.Enabled && points.Length > 0, $"frame {frame}: no outline shown");
            foreach (var point in points)
                AssertOnScreen(camera, outline.Transform.TransformPoint(new Vector3(point, 0f)), screen, $"frame {frame}: the outline");
            var last = LastLayer(crowd);
            foreach (var ball in last)
                AssertOnScreen(camera, ball.Transform.Position, screen, $"frame {frame}: a ball of the last layer");
            checkedFrames++;
            var shown = points.ToArray().Select(point => camera.WorldToScreenPoint(outline.Transform.TransformPoint(new Vector3(point, 0f)), screen)).ToList();
            // Screen points count y upwards from the bottom, so it is flipped for the report: y
            // 500 in a 720 high window prints as 220. Each checked frame overwrites the text,
            // leaving the last one.
            extent = $"outline x {shown.Min(p => p.X):0}–{shown.Max(p => p.X):0}, y {screen.Y - shown.Max(p => p.Y):0}–{screen.Y - shown.Min(p => p.Y):0} (from the top)";
        }
        // Written before the assertion so that the figures also appear when the count is too low.
        output.WriteLine($"level {level}, {runtime.Scene.Get<BallManager>()?.Balls.Count} balls, {width}×{height}: {checkedFrames} frames checked; at the last, {extent}");
        Assert.True(checkedFrames > 10, $"the crowd was in the first door's shape for only {checkedFrames} checked frames before it");
    }

    private static void AssertOnScreen(Camera camera, Vector3 world, Vector2 screen, string what)
    {
        var at = camera.WorldToScreenPoint(world, screen);
        // The depth test is needed because a point behind the camera can still project to x and y
        // values within the window.
        Assert.True(at.Z > 0f && at.X >= 0f && at.X <= screen.X && at.Y >= 0f && at.Y <= screen.Y,
            $"{what} at {world} shows at ({at.X:0}, {at.Y:0}) depth {at.Z:0.0} in a {screen.X}×{screen.Y} window");
    }

    // The layer nearest the camera: the balls within half a layer of the rearmost one.
    private static List<Ball> LastLayer(BallManager crowd)
    {
        // Empty places in the ball list are dropped first. At least one ball must remain, or Min
        // throws.
        var balls = crowd.Balls.Where(ball => ball is not null).Select(ball => ball!).ToList();
        float rear = balls.Min(ball => ball.Transform.Position.Z);
        // With a layer depth of 0.4 and the rearmost ball at Z 10, balls below 10.2 are kept and
        // the next layer, near 10.4, is left out.
        return balls.Where(ball => ball.Transform.Position.Z < rear + crowd.SingleBallDepth / 2f).ToList();
    }
}
