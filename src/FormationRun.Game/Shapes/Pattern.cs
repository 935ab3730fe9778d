using FormationRun.Platform.Objects;

namespace FormationRun.Game.Shapes;

/// <summary>Anything on the track that stands for one shape: formations and doors.</summary>
public class Pattern : Component
{
    /// <summary>The shape this object stands for; unset matches nothing.</summary>
    public string? ShapeId;
}
