namespace FormationRun.Platform.Animation;

/// <summary>Moves of objects' world positions over time.</summary>
public sealed class TweenSystem
{
    internal void Step(float deltaTime) => _ = deltaTime;
}
