using System.Text;
using FormationRun.Game.Shapes;
using FormationRun.Game.Tests.Fixtures;

namespace FormationRun.Game.Tests.Shapes;

/// <summary>
/// What the shipped crowd's formations keep at a false door of every other shape, as a level builds them
/// (the shared level prefab, its check offset). One misdrawing must cost part of the crowd, never all of it.
/// </summary>
[Collection("singletons")]
public sealed class FormationForgivenessTests : IDisposable
{
    private const int Crowd = 1000;
    private readonly ContentLevels _levels = new(shippedLevels: true);

    public void Dispose() => _levels.Dispose();

    [Fact]
    public void A_wrong_shape_keeps_a_fifth_to_three_fifths_and_the_default_keeps_some_at_every_door()
    {
        var runtime = _levels.Launch();
        Assert.True(runtime.LoadScene("1"), runtime.SceneLoadError);
        runtime.Frame(1 / 60f);
        var keeping = FormationKeeping.FromScene(runtime.FindAll<PatternController>(), PatternManager.Instance);
        var doors = keeping.Formations.Where(f => !f.IsDefault).Select(f => f.ShapeId!).ToList();
        Assert.Equal(["Circle", "Hexagon", "Octagon", "Square", "Star", "Triangle"], doors.Order());

        var table = new StringBuilder("formed \\ door: " + string.Join(" ", doors)).AppendLine();
        var faults = new List<string>();
        foreach (var formed in keeping.Formations)
        {
            table.Append(formed.ShapeId).Append(':');
            foreach (string door in doors)
            {
                float kept = keeping.Share(formed, door, Crowd);
                table.Append($" {kept * 100:0}%");
                bool fine = formed.ShapeId == door ? kept == 1f : formed.IsDefault ? kept > 0f : kept is >= 0.2f and <= 0.6f;
                if (!fine) faults.Add($"{formed.ShapeId} at a {door} door keeps {kept:P0}");
            }
            table.AppendLine();
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults) + Environment.NewLine + table);
    }
}
