using FormationRun.Game.Crowd;
using FormationRun.Game.Helpers;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;

namespace FormationRun.Game.Shapes;

/// <summary>A trigger on the track that makes one morphing door take a shape as the crowd passes; it fires once.</summary>
public sealed class BlendShapeChanger : Component
{
    [DesignerValue] private BlendShapes ToShape;
    [DesignerValue] private BlendShapeController? Shape;

    protected override void TriggerEntered(Collider other)
    {
        if (!Shape.Exists()) return;
        if (other.SceneObject.GetComponent<BallGenerator>() is null) return;
        Shape.SetShapeIndex((int)ToShape);
        // Destruction lands at the end of the frame; switching off stops a second contact in the same step.
        Enabled = false;
        Runtime.Destroy(SceneObject);
    }
}
