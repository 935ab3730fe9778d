using System.Numerics;
using System.Text.Json;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes.Blueprints;

namespace FormationRun.Platform.Scenes.Reading;

/// <summary>
/// The one reader of an object's placement (position, rotation, scale, active), used for an object's own
/// keys and for a prefab instance's <c>"child/path/position"</c> overrides alike, so both meet the same ranges.
/// </summary>
internal sealed class PlacementReader(ValueReader values)
{
    /// <summary>Far beyond any track, yet small enough that physics and drawing stay exact.</summary>
    public const double MaxCoordinate = 100 * DesignerRanges.Distance;

    public static readonly string[] Members = ["position", "rotation", "scale", "active"];

    /// <summary>Reads one placement member into <paramref name="node"/>; a value of the wrong kind or out of range is reported and left out.</summary>
    public void Read(ObjectNode node, string member, JsonElement json, string path)
    {
        switch (member)
        {
            case "position":
                if (values.TryReadScalar(json, path, out Vector3 p) && values.InRange(json, path, -MaxCoordinate, MaxCoordinate)) node.Position = p;
                break;
            case "rotation":
                if (values.TryReadScalar(json, path, out Quaternion r)) node.Rotation = r;
                break;
            case "scale":
                if (values.TryReadScalar(json, path, out Vector3 s) && values.InRange(json, path, -DesignerRanges.Distance, DesignerRanges.Distance)) node.Scale = s;
                break;
            case "active":
                if (values.TryReadScalar(json, path, out bool a)) node.Active = a;
                break;
            default:
                throw new ArgumentException($"'{member}' is not a placement member", nameof(member));
        }
    }
}
