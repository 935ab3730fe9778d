using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;

namespace FormationRun.Game.Shapes;

/// <summary>A trigger that levels may carry; the announcement is done by <see cref="CurrentDoorSetter"/>, so contact does nothing.</summary>
public sealed class ShapeUIDisplayer : Component
{
    protected override void TriggerEntered(Collider other) { }
}
