namespace FormationRun.Platform.Gestures;

/// <summary>
/// What matching a drawing found: the best stored pattern and its score from 0 (nothing alike) to 1
/// (the same). The empty result, with no pattern, means nothing matched well enough.
/// </summary>
public sealed record GestureResult(GesturePattern? Pattern, float Score)
{
    public static readonly GestureResult Empty = new(null, 0f);

    public bool IsEmpty => Pattern is null;
}
