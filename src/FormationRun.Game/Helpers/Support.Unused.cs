using System.Numerics;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Services;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Helpers;

// The helpers of the description that no component, command or content calls. They stay because the
// description lists them (with their quirks, which their tests pin); each says why nothing uses it.
public static partial class Support
{
    // Unused: in the description; no component, command or content calls it.
    public static bool IsVectorMatchesWithPositionSingleOffset(Vector3 MacthingPosition, Vector3 CheckingPosition, float Offset, bool DontCheckY) =>
        IsVectorMatchesWithPosition(MacthingPosition, CheckingPosition, Offset, Offset, DontCheckY);

    // Unused: the HUD is placed by its layout; nothing matches screen positions.
    /// <summary>
    /// Whether a UI position sits on <paramref name="MacthingPosition"/> within <paramref name="Offset"/>
    /// scaled by <paramref name="Scaling"/>. The UI position's z is compared with the reference's y.
    /// </summary>
    public static bool IsUIVectorMatchesWithPosition(Vector3 MacthingPosition, Vector3 UIPosition, float Offset, float Scaling)
    {
        float tolerance = Offset * Scaling;
        return IsNumberBetweenGivenNumberOffset(MacthingPosition.X, UIPosition.X, tolerance)
               && IsNumberBetweenGivenNumberOffset(MacthingPosition.Y, UIPosition.Z, tolerance);
    }

    // Unused: the HUD is placed by its layout; nothing matches screen positions.
    /// <summary>
    /// <see cref="IsUIVectorMatchesWithPosition"/> for a UI rectangle: its anchored position (z from its
    /// transform) against <paramref name="MacthingPosition"/>, with half the rectangle's left edge
    /// relative to its pivot, times <paramref name="Scaling"/>, as the tolerance. That edge is negative
    /// for any pivot right of the left edge, and a negative tolerance matches nothing.
    /// </summary>
    public static bool IsUIMatchesWithPosition(Vector3 MacthingPosition, UiRect? UIPosition, float Scaling)
    {
        if (!UIPosition.Exists()) return false;
        float leftEdge = -UIPosition.Pivot.X * UIPosition.Size.X;
        float tolerance = leftEdge * 0.5f * Scaling;
        if (tolerance < 0f) return false;
        var anchored = new Vector3(UIPosition.AnchoredPosition, UIPosition.Transform.LocalPosition.Z);
        return IsUIVectorMatchesWithPosition(MacthingPosition, anchored, leftEdge * 0.5f, Scaling);
    }

    // Unused: in the description; no component, command or content calls it.
    /// <summary>Exact equality of x and z (not-a-number equals not-a-number); y is ignored.</summary>
    public static bool AreVectorsAtTheSamePoint(Vector3 Vector1, Vector3 Vector2) =>
        Vector1.X.Equals(Vector2.X) && Vector1.Z.Equals(Vector2.Z);

    // Unused: in the description; no component, command or content calls it.
    public static Vector3 MultiplyVectorsEachComponent(Vector3 vector1, Vector3 vector2) =>
        new(vector1.X * vector2.X, vector1.Y * vector2.Y, vector1.Z * vector2.Z);

    // Unused: in the description; no component, command or content calls it.
    /// <summary>Planar dot product.</summary>
    public static float DotProductOfTwoVectors(System.Numerics.Vector2 Vector1, System.Numerics.Vector2 Vector2) =>
        Vector1.X * Vector2.X + Vector1.Y * Vector2.Y;

    // Unused: in the description; no component, command or content calls it.
    /// <summary>
    /// Planar angle in degrees. The cosine is not clamped, so rounding just past ±1 and zero-length
    /// arguments both give not-a-number.
    /// </summary>
    public static float GetAngleBetweenTwoVectors(System.Numerics.Vector2 Vector1, System.Numerics.Vector2 Vector2) =>
        MathF.Acos(DotProductOfTwoVectors(Vector1, Vector2) / (Vector1.Length() * Vector2.Length())) * OneRadiansDegreeAmount;

    // Unused: no component reads a vector by a designer-chosen axis.
    /// <summary>The component named by <paramref name="axis"/>; x for any value that names no axis.</summary>
    public static float GetVectorAxis(Vector3 vector, Axises axis) => axis switch
    {
        Axises.Z => vector.Z,
        Axises.Y => vector.Y,
        _ => vector.X,
    };

    // Unused: no component writes a vector by a designer-chosen axis.
    /// <summary>A copy with the component named by <paramref name="axis"/> set to <paramref name="Value"/>; unchanged for a value that names no axis.</summary>
    public static Vector3 SetVectorsSingleAxis(Vector3 vector, Axises axis, float Value)
    {
        switch (axis)
        {
            case Axises.X: vector.X = Value; break;
            case Axises.Y: vector.Y = Value; break;
            case Axises.Z: vector.Z = Value; break;
        }
        return vector;
    }

    // Unused: no component writes a vector by a designer-chosen axis.
    /// <summary>A copy with the component named by <paramref name="axis"/> taken from <paramref name="ByVectorsAxis"/>; unchanged for a value that names no axis.</summary>
    public static Vector3 SetVectorsSingleAxis(Vector3 vector, Vector3 ByVectorsAxis, Axises axis)
    {
        switch (axis)
        {
            case Axises.X: vector.X = ByVectorsAxis.X; break;
            case Axises.Y: vector.Y = ByVectorsAxis.Y; break;
            case Axises.Z: vector.Z = ByVectorsAxis.Z; break;
        }
        return vector;
    }

    // Unused: in the description; no component, command or content calls it.
    /// <summary>Per-component clamp; the upper limit is tested first, so it wins when the limits cross.</summary>
    public static Vector3 SetVectorInLimit(Vector3 vector, Vector3 Min, Vector3 Max) => new(
        GetMinMaxIfOutOfBound(vector.X, Min.X, Max.X),
        GetMinMaxIfOutOfBound(vector.Y, Min.Y, Max.Y),
        GetMinMaxIfOutOfBound(vector.Z, Min.Z, Max.Z));

    // Unused: no component turns towards a direction.
    /// <summary>
    /// The tilt, in degrees, that leans an object along <paramref name="Direction"/> in the x-y plane:
    /// the angle to the x axis folded into 0 to 60, negative when the direction points into the second
    /// or fourth quadrant. No value for the exact zero vector.
    /// </summary>
    public static float? GetZRotationFromDirection(Vector3 Direction)
    {
        if (Direction == Vector3.Zero) return null;
        Vector3 n = Normalize(Direction);
        float angle = ConvertRadiansToDegrees(MathF.Acos(MathF.Abs(n.X) / n.Length()));
        // Steeper tilts read badly on screen, so the lean stops at 60 degrees.
        angle = MathF.Min(angle, MaxZRotation);
        bool oneNegative = (n.X < 0) != (n.Y < 0);
        return oneNegative ? -angle : angle;
    }

    // Unused: described with its quirk (the sum is halved whatever the count); nothing averages positions.
    /// <summary>The component-wise sum halved: the mean of exactly two vectors, zero for none.</summary>
    public static Vector3 AverageOfVectors(IList<Vector3>? list)
    {
        if (list is null || list.Count == 0) return Vector3.Zero;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < list.Count; i++) sum += list[i];
        return sum * 0.5f;
    }

    // Unused: described as drawing from 0 to 1 exclusive, so always the zero vector; nothing needs a random direction.
    /// <summary>
    /// Draws each component from the half-open range 0 to 1, which only ever yields 0, so the result
    /// is the zero vector; the draws still advance the shared generator.
    /// </summary>
    public static Vector3 RandomDirectionVector(GameRandom random)
    {
        var direction = new Vector3(random.Range(0, 1), random.Range(0, 1), random.Range(0, 1));
        return Normalize(direction);
    }

    // Unused: no component turns towards a direction.
    public static float ConvertRadiansToDegrees(float radians) => radians * RadiansToDegreesFactor;

    // Unused: in the description; no component, command or content calls it.
    /// <summary>Clamp that tests the upper limit first; not-a-number passes through unchanged.</summary>
    public static float GetMinMaxIfOutOfBound(float Value, float Min, float Max)
    {
        if (Value > Max) return Max;
        if (Value < Min) return Min;
        return Value;
    }

    // Unused: in the description; no component, command or content calls it.
    public static float GetPercentageOfRatio(float Ratio) => Ratio * 100f;

    // Unused: parents are set by the prefabs and by SetParent.
    /// <summary>
    /// Moves every transform of the list, in order, under <paramref name="Parent"/> (top level when it
    /// is null) keeping its world placement. Missing entries, and entries that are the parent or one
    /// of its ancestors, are skipped: no helper may throw into the game.
    /// </summary>
    public static void SetObjectsParents(Transform? Parent, IList<Transform>? Mini)
    {
        if (Mini is null) return;
        for (int i = 0; i < Mini.Count; i++)
        {
            Transform? child = Mini[i];
            if (!child.Exists() || IsSelfOrAncestor(child, Parent)) continue;
            child.SetParent(Parent, keepWorldPlacement: true);
        }
    }

    // Unused: described with culture-bound lower-casing; copies are never looked up by name.
    /// <summary>
    /// Strips the decorations the runtime adds to copied objects' names: "Ball (Clone)" becomes "ball".
    /// Lower-casing comes first because the removals are ordinal and case-sensitive.
    /// </summary>
    public static string ClearCloneText(string? Value)
    {
        if (Value is null) return string.Empty;
        return CultureText.ToLower(Value)
            .Replace("(", string.Empty, StringComparison.Ordinal)
            .Replace(")", string.Empty, StringComparison.Ordinal)
            .Replace(" ", string.Empty, StringComparison.Ordinal)
            .Replace("clone", string.Empty, StringComparison.Ordinal);
    }

    // Unused: nothing picks from a designer's list at random.
    /// <summary>A uniformly drawn element, or null for a missing or empty array.</summary>
    public static SceneObject? GetRandomObject(GameRandom random, SceneObject[]? objects) => PickRandom(random, objects);

    // Unused: nothing picks from a designer's list at random.
    /// <summary>A uniformly drawn picture, or null for a missing or empty array.</summary>
    public static T? GetRandomSprite<T>(GameRandom random, T[]? sprites) where T : class => PickRandom(random, sprites);

    // Unused: the game's sounds are made in code, one per effect.
    /// <summary>A uniformly drawn sound clip; callers pass a non-empty array, and get null otherwise.</summary>
    public static T? GetRandomAudioClip<T>(GameRandom random, T[]? clip) where T : class => PickRandom(random, clip);
}
