using System.Numerics;
using System.Text;
using FormationRun.Game.Content;
using FormationRun.Game.Helpers;
using FormationRun.Game.Shapes;
using FormationRun.Game.Tests.Crowd;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Content;

namespace FormationRun.Game.Tests.Shapes;

/// <summary>
/// What the shipped formations keep at a door of another shape: the share of a formation's points that
/// sit within the levels' check offset of the door formation's points, the rule a false door kills by.
/// One misdrawing must cost part of the crowd, never all of it.
/// </summary>
[Collection("singletons")]
public class FormationForgivenessTests
{
    private const float LevelCheckOffset = 0.15f;
    private static readonly string[] Shapes = ["Circle", "Square", "Triangle", "Hexagon", "Octagon", "Star"];

    [Fact]
    public void A_wrong_shape_keeps_a_fifth_to_three_fifths_and_the_default_keeps_some_at_every_door()
    {
        var points = LoadPoints(["Default", .. Shapes]);
        var table = new StringBuilder("selected \\ door: " + string.Join(" ", Shapes)).AppendLine();
        var faults = new List<string>();
        foreach (var (selected, mine) in points)
        {
            table.Append(selected).Append(':');
            foreach (string door in Shapes)
            {
                float kept = Kept(mine, points[door]);
                table.Append($" {kept * 100:0}%");
                bool fine = selected == door ? kept == 1f : selected == "Default" ? kept > 0f : kept is >= 0.2f and <= 0.6f;
                if (!fine) faults.Add($"{selected} at a {door} door keeps {kept:P0}");
            }
            table.AppendLine();
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults) + Environment.NewLine + table);
    }

    private static float Kept(IReadOnlyList<Vector3> formation, IReadOnlyList<Vector3> door) =>
        formation.Count(p => door.Any(q => Support.IsVectorMatchesWithPositionXY(q, p, LevelCheckOffset))) / (float)formation.Count;

    private static Dictionary<string, IReadOnlyList<Vector3>> LoadPoints(IEnumerable<string> ids)
    {
        var content = GameContent.CreateSceneContent(ShippedContent.Root());
        using var crowd = new CrowdLevel();
        var result = new Dictionary<string, IReadOnlyList<Vector3>>();
        foreach (string id in ids)
        {
            var errors = new List<ContentError>();
            var prefab = content.GetPrefab("Formation_" + id, errors);
            Assert.True(prefab is not null && errors.Count == 0, string.Join(Environment.NewLine, errors));
            var copy = crowd.Level.Runtime.Instantiate(prefab!, Vector3.Zero);
            var formation = copy.GetComponent<PatternController>()!;
            Assert.NotEmpty(formation.Points!);
            result[id] = formation.Points!.Select(p => p.Transform.Position).ToList();
        }
        return result;
    }
}
