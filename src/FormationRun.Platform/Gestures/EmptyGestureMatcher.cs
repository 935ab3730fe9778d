using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>A matcher that knows no patterns: every drawing gives the empty result.</summary>
public sealed class EmptyGestureMatcher : IGestureMatcher
{
    public static readonly EmptyGestureMatcher Instance = new();

    public GestureResult Match(IReadOnlyList<IReadOnlyList<Vector2>> strokes) => GestureResult.Empty;
}
