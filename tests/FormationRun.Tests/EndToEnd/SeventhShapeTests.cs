/*
 * Adds a pentagon to a test content directory and tries that content in two ways: the validate
 * command must accept it, and the bot must play level 1 with it as far as the pentagon's door. The
 * play stops once the crowd is past that door, and the number of balls left then tells how the
 * drawing was judged.
 */
using System.Numerics;
using FormationRun.Commands;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Game.Shapes;
using FormationRun.Hosting;
using FormationRun.Input;
using FormationRun.Platform.Ui;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.EndToEnd;

/// <summary>
/// A pentagon added as the levels guide says (its stored shape file, door and formation prefabs, sprite,
/// one line in the crowd prefab) is checked complete, drawn by the bot, recognised and judged at its door.
/// </summary>
public sealed class SeventhShapeTests : IDisposable
{
    private readonly TestContent _content = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one has its own TestContent and adds
    /// the pentagon before it starts.
    /// </summary>
    public SeventhShapeTests() => SeventhShape.AddPentagon(_content);

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Validate_finds_the_pentagon_complete()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.True(Commands.CommandLine.Run(["validate", _content.Content], output, error) == 0, error.ToString());
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("wrong", false)]
    public void The_bot_passes_the_pentagon_door_drawn_right_and_loses_balls_there_drawn_wrong(string? mode, bool keepsAll)
    {
        var options = new GameOptions { Headless = true, Level = 1, Autoplay = mode ?? "right", ContentDir = _content.Content, DataDir = _content.Data };
        using var session = GameSession.Open(options, TextWriter.Null, TextWriter.Null) ?? throw new InvalidOperationException("level 1 did not load");
        var runtime = session.Runtime;
        var layout = new UiLayout();
        var windowSize = new Vector2(options.Width, options.Height);
        var pointer = new PointerFeed(session.PointerSourceFor(layout, options)!, recorder: null);
        runtime.Pointer.SetScreenSize(windowSize);
        var door = runtime.FindAll<DoorController>().Single(d => d.ShapeId == "Pentagon");
        int? balls = null;

        for (int frame = 0; frame < 60 * 50 && balls is null; frame++)
        {
            pointer.Feed(runtime, frame, layout, windowSize);
            runtime.Frame(HeadlessHost.Step);
            var crowd = runtime.FindAll<BallGenerator>().Single();
            // Counted only when the crowd is more than 3 units beyond the door. Until then balls
            // stays null, which keeps the loop going; if 3000 frames pass first, the NotNull check
            // fails.
            if (crowd.Transform.Position.Z > door.Transform.Position.Z + 3) balls = runtime.Scene.Get<BallManager>()!.GetCurrentBallNumber();
        }

        Assert.NotNull(balls);
        // Drawn wrong, at least one ball must be lost and at least one must remain.
        if (keepsAll) Assert.Equal(100, balls);
        else Assert.InRange(balls.Value, 1, 99);
        // The wall's own alpha is replaced by 255, so it plays no part in the comparison.
        Assert.Equal(ShapeLook.Of(runtime.Assets).Find("Pentagon")!.Color, door.SceneObject.GetComponent<FormationRun.Platform.Rendering.OutlineMesh>()!.WallColor with { A = 255 });
    }
}
