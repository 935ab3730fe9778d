using FormationRun.Commands;
using FormationRun.Game.Shapes;
using FormationRun.Hosting;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Rendering;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.EndToEnd;

/// <summary>
/// The player's stroke against everything it is drawn over in each shipped level (the sky, the road and
/// ground, every ball colour, every door's wall): its edge or its line differs from each by at least
/// 3 : 1, and the line from its edge by 4.5 : 1, so the stroke reads as one line on any of them.
/// </summary>
public sealed class StrokeContrastTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("formationrun-stroke-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    public static TheoryData<int> Levels() => AutoplayTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_stroke_stands_out_from_the_sky_the_track_the_balls_and_the_doors(int level)
    {
        var options = new GameOptions { Headless = true, Level = level, ContentDir = GameProcess.ContentPath, DataDir = _data };
        using var session = GameSession.Open(options, TextWriter.Null, TextWriter.Null) ?? throw new InvalidOperationException($"level {level} did not load");
        var runtime = session.Runtime;
        runtime.Frame(HeadlessHost.Step);

        var surface = Assert.Single(runtime.FindAll<DrawingSurface>());
        var line = surface.LineColor;
        var edge = surface.EdgeColor;
        Assert.True(surface.EdgeWidth > 0 && edge.A == 255, "the stroke has no solid edge");
        Assert.True(Contrast(line, edge) >= 4.5, $"line {line} on its edge {edge}: {Contrast(line, edge):0.0} : 1");

        var backdrops = new List<(string What, ColorRgba Colour)> { ("sky", Camera.Main(runtime)!.Background) };
        foreach (var mesh in runtime.FindAll<MeshRenderer>().Where(mesh => mesh.SceneObject.Name is "Road" or "Ground")) backdrops.Add((mesh.SceneObject.Name, mesh.Color));
        foreach (var ball in runtime.FindAll<BallVisual>().Take(1)) backdrops.AddRange(ball.Palette.Append(ball.Color).Select(colour => ("ball", colour)));
        foreach (var door in runtime.FindAll<DoorController>()) backdrops.Add(($"{door.SceneObject.Name} ({door.ShapeId})", ShapeLook.Of(runtime.Assets).ColorOf(door.ShapeId)));
        Assert.Contains(backdrops, backdrop => backdrop.What == "ball");

        var failures = backdrops
            .Where(backdrop => Math.Max(Contrast(line, backdrop.Colour), Contrast(edge, backdrop.Colour)) < 3.0)
            .Select(backdrop => $"{backdrop.What} {backdrop.Colour}: line {Contrast(line, backdrop.Colour):0.0}, edge {Contrast(edge, backdrop.Colour):0.0}");
        Assert.Empty(failures);
    }

    private static double Contrast(ColorRgba a, ColorRgba b) => ContrastRatio.Between(a.R, a.G, a.B, b.R, b.G, b.B);
}
