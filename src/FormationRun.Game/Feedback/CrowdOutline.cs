using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Game.Helpers;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;

namespace FormationRun.Game.Feedback;

/// <summary>
/// A bright outline of the crowd's shape just behind its last layer (white: in the shape's own colour it
/// would vanish against the door ahead, which has that colour when the drawing is right), so the
/// player sees from the trailing camera that the crowd took the drawn shape even when its layers blur
/// together. Sits on a child of the crowd with an <see cref="OutlineMesh"/>; sizes itself to the
/// formation of the selected shape and hides for shapes the outline cannot show and at the ending.
/// </summary>
public sealed class CrowdOutline : Component
{
    /// <summary>How far outside the outermost ball centre the outline runs.</summary>
    public float Margin = 0.45f;

    private OutlineMesh? _outline;

    protected override void Create() => _outline = GetComponent<OutlineMesh>();

    protected override void Tick(float deltaTime)
    {
        if (!_outline.Exists()) return;
        var formation = ShownFormation(out int blendIndex);
        _outline.Enabled = formation is not null;
        if (formation is null) return;

        float reach = 0f;
        foreach (var point in formation.Points!)
            if (point.Exists()) reach = MathF.Max(reach, new Vector2(point.Transform.LocalPosition.X, point.Transform.LocalPosition.Y).Length());
        _outline.Radius = reach + Margin;
        for (int i = 0; i < _outline.BlendShapeCount; i++) _outline.SetBlendShapeWeight(i, i == blendIndex ? 100f : 0f);

        var balls = Runtime.Scene.Get<BallManager>();
        int alive = balls.Exists() ? balls.Balls?.Count ?? 0 : 0;
        int layers = CrowdFormations.Layers(formation, alive);
        float depth = balls.Exists() ? balls.SingleBallDepth : 0.5f;
        var centre = formation.Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(centre.X, centre.Y, centre.Z - (layers - 1) * depth - depth);
    }

    /// <summary>The formation of the selected shape, when it is one the outline can draw and the crowd is on its way.</summary>
    private PatternController? ShownFormation(out int blendIndex)
    {
        blendIndex = -1;
        var patterns = Runtime.Scene.Get<PatternManager>();
        var game = Runtime.Scene.Get<GameManager>();
        var crowd = Transform.Parent;
        if (!patterns.Exists() || crowd is null || (game.Exists() && (game.IsGameEndingEventStarted || game.IsGameEnded))) return null;
        string? shape = patterns.SelectedShapeId;
        // The outline's blend shapes follow the door meshes' order; the circle is its base.
        if (!Enum.TryParse<BlendShapes>(shape, ignoreCase: false, out var known) || !Enum.IsDefined(known)) return null;
        blendIndex = (int)known;
        return CrowdFormations.Find(crowd, shape);
    }
}
