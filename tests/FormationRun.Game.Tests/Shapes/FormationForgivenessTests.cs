using System.Text;
using FormationRun.Game.Shapes;
using FormationRun.Game.Tests.Fixtures;

namespace FormationRun.Game.Tests.Shapes;

/// <summary>
/// What the shipped crowd's formations keep at a false door of every other shape, as a level builds them
/// (the shared level prefab, its check offset). Not drawing keeps nothing; one misdrawing costs part of the
/// crowd, never all of it; and the balls one wrong door spares are not spared by every door after it.
/// </summary>
public sealed class FormationForgivenessTests : IDisposable
{
    private const int Crowd = 1000;
    private readonly ContentLevels _levels = new(shippedLevels: true);

    public void Dispose() => _levels.Dispose();

    private FormationKeeping ShippedKeeping()
    {
        var runtime = _levels.Launch();
        Assert.True(runtime.LoadScene("1"), runtime.SceneLoadError);
        runtime.Frame(1 / 60f);
        return FormationKeeping.FromScene(runtime.FindAll<PatternController>(), runtime.Scene.Get<PatternManager>());
    }

    [Fact]
    public void The_default_keeps_nothing_and_a_wrong_shape_keeps_a_fifth_to_a_half_at_every_door()
    {
        var keeping = ShippedKeeping();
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
                bool fine = formed.ShapeId == door ? kept == 1f : formed.IsDefault ? kept == 0f : kept is >= 0.2f and <= 0.5f;
                if (!fine) faults.Add($"{formed.ShapeId} at a {door} door keeps {kept:P0}");
            }
            table.AppendLine();
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults) + Environment.NewLine + table);
    }

    [Fact]
    public void The_balls_a_held_wrong_shape_keeps_at_one_door_are_not_kept_by_every_later_door()
    {
        var keeping = ShippedKeeping();
        var shapes = keeping.Formations.Where(f => !f.IsDefault).ToList();
        var faults = new List<string>();
        foreach (var formed in shapes)
            foreach (var first in shapes.Where(f => f != formed))
            {
                float once = keeping.Share(formed, first.ShapeId, Crowd);
                // Some later door must take at least half of what the first one spared.
                var later = shapes.Where(f => f != formed && f != first)
                    .Select(f => (f.ShapeId, Kept: keeping.ShareThrough(formed, [first.ShapeId, f.ShapeId], Crowd))).ToList();
                if (later.All(l => l.Kept > once / 2f)) faults.Add($"{formed.ShapeId} held past a {first.ShapeId} door keeps over half its {once:P0} at every later door: {string.Join(", ", later)}");
            }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }
}
