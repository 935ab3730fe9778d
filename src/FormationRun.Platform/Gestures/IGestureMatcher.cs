using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>Compares a drawing with the stored patterns.</summary>
public interface IGestureMatcher
{
    /// <summary>
    /// The best match for <paramref name="strokes"/> (every stroke since the surface was last cleared, in
    /// screen pixels, y upward), whatever its score; the surface applies its own acceptance threshold.
    /// The lists belong to the surface and are valid during the call only.
    /// </summary>
    GestureResult Match(IReadOnlyList<IReadOnlyList<Vector2>> strokes);
}
