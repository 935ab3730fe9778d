namespace FormationRun.Platform.Animation;

/// <summary>A trigger named <see cref="Name"/> moves the layer to <see cref="To"/> from <see cref="From"/>, or from any state when that is null.</summary>
public sealed record AnimatorTrigger(string Name, string? From, string To);
