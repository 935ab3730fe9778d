using System.Numerics;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Services;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Helpers;

/// <summary>
/// Small stateless helpers shared by the game's components: tolerance tests, directions, angles,
/// per-axis access, clamping, ratios, random picks, name cleaning and bulk operations on object lists.
/// </summary>
public static class Support
{
    /// <summary>Degrees per radian, as the angle helpers use it.</summary>
    public static readonly float OneRadiansDegreeAmount = 57.29578f;

    /// <summary>Date and time layout kept for logs and reports.</summary>
    public static readonly string TimeFormat = "dd-MM-yyyy H:mm:ss";

    // Deliberately a separate constant, one unit in the last place below OneRadiansDegreeAmount:
    // radian conversion and the z-rotation use this factor, the angle between vectors the other.
    // Do not merge the two.
    private const float RadiansToDegreesFactor = 57.2957763671875f;

    private const float NormalizeEpsilon = 1e-5f;

    private const float MaxZRotation = 60f;

    // ---- Tolerance tests -----------------------------------------------------------------------

    /// <summary>Whether <paramref name="CheckingNumber"/> lies within <paramref name="Number"/> ± <paramref name="Offset"/>, bounds included.</summary>
    public static bool IsNumberBetweenGivenNumberOffset(float Number, float CheckingNumber, float Offset) =>
        Number - Offset <= CheckingNumber && CheckingNumber <= Number + Offset;

    /// <summary>
    /// Whether x and z of <paramref name="CheckingPosition"/> lie within their tolerances around
    /// <paramref name="MacthingPosition"/>, and y too unless <paramref name="DontCheckY"/> is set.
    /// </summary>
    public static bool IsVectorMatchesWithPosition(Vector3 MacthingPosition, Vector3 CheckingPosition, float OffsetX, float OffsetZ, bool DontCheckY)
    {
        if (!IsNumberBetweenGivenNumberOffset(MacthingPosition.X, CheckingPosition.X, OffsetX)) return false;
        if (!IsNumberBetweenGivenNumberOffset(MacthingPosition.Z, CheckingPosition.Z, OffsetZ)) return false;
        // The vertical test shares the z tolerance by design; there is no separate y tolerance.
        return DontCheckY || IsNumberBetweenGivenNumberOffset(MacthingPosition.Y, CheckingPosition.Y, OffsetZ);
    }

    public static bool IsVectorMatchesWithPositionSingleOffset(Vector3 MacthingPosition, Vector3 CheckingPosition, float Offset, bool DontCheckY) =>
        IsVectorMatchesWithPosition(MacthingPosition, CheckingPosition, Offset, Offset, DontCheckY);

    /// <summary>Tolerance test in the x-y plane; z is ignored.</summary>
    public static bool IsVectorMatchesWithPositionXY(Vector3 MacthingPosition, Vector3 CheckingPosition, float Offset) =>
        IsVectorMatchesWithPositionXY(MacthingPosition, CheckingPosition, Offset, Offset);

    /// <summary>Tolerance test in the x-y plane with a tolerance per axis; z is ignored.</summary>
    public static bool IsVectorMatchesWithPositionXY(Vector3 MacthingPosition, Vector3 CheckingPosition, float OffsetX, float OffsetY) =>
        IsNumberBetweenGivenNumberOffset(MacthingPosition.X, CheckingPosition.X, OffsetX)
        && IsNumberBetweenGivenNumberOffset(MacthingPosition.Y, CheckingPosition.Y, OffsetY);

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

    /// <summary>Exact equality of x and z (not-a-number equals not-a-number); y is ignored.</summary>
    public static bool AreVectorsAtTheSamePoint(Vector3 Vector1, Vector3 Vector2) =>
        Vector1.X.Equals(Vector2.X) && Vector1.Z.Equals(Vector2.Z);

    /// <summary>True when <paramref name="Value"/> lies strictly outside [<paramref name="Min"/>, <paramref name="Max"/>] or is not a number.</summary>
    public static bool IsMinMaxIfOutOfBound(float Value, float Min, float Max) =>
        Value < Min || Value > Max || float.IsNaN(Value);

    // ---- Vectors and directions ----------------------------------------------------------------

    /// <summary>
    /// The vector divided by its length, or the zero vector when the length is 1e-5 or less, so a
    /// degenerate direction never turns into not-a-number components.
    /// </summary>
    public static Vector3 Normalize(Vector3 vector)
    {
        float length = vector.Length();
        return length > NormalizeEpsilon ? vector / length : Vector3.Zero;
    }

    public static Vector3 GetMovementDirectionForPoints(Vector3 InitialPoint, Vector3 EndPoint) =>
        Normalize(EndPoint - InitialPoint);

    public static float GetDistanceBetweenTwoVectors(Vector3 Vector1, Vector3 Vector2) =>
        (Vector2 - Vector1).Length();

    public static Vector3 MultiplyVectorsEachComponent(Vector3 vector1, Vector3 vector2) =>
        new(vector1.X * vector2.X, vector1.Y * vector2.Y, vector1.Z * vector2.Z);

    /// <summary>Planar dot product.</summary>
    public static float DotProductOfTwoVectors(System.Numerics.Vector2 Vector1, System.Numerics.Vector2 Vector2) =>
        Vector1.X * Vector2.X + Vector1.Y * Vector2.Y;

    /// <summary>
    /// Planar angle in degrees. The cosine is not clamped, so rounding just past ±1 and zero-length
    /// arguments both give not-a-number.
    /// </summary>
    public static float GetAngleBetweenTwoVectors(System.Numerics.Vector2 Vector1, System.Numerics.Vector2 Vector2) =>
        MathF.Acos(DotProductOfTwoVectors(Vector1, Vector2) / (Vector1.Length() * Vector2.Length())) * OneRadiansDegreeAmount;

    /// <summary>The component named by <paramref name="axis"/>; x for any value that names no axis.</summary>
    public static float GetVectorAxis(Vector3 vector, Axises axis) => axis switch
    {
        Axises.Z => vector.Z,
        Axises.Y => vector.Y,
        _ => vector.X,
    };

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

    /// <summary>Per-component clamp; the upper limit is tested first, so it wins when the limits cross.</summary>
    public static Vector3 SetVectorInLimit(Vector3 vector, Vector3 Min, Vector3 Max) => new(
        GetMinMaxIfOutOfBound(vector.X, Min.X, Max.X),
        GetMinMaxIfOutOfBound(vector.Y, Min.Y, Max.Y),
        GetMinMaxIfOutOfBound(vector.Z, Min.Z, Max.Z));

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

    /// <summary>The component-wise sum halved: the mean of exactly two vectors, zero for none.</summary>
    public static Vector3 AverageOfVectors(IList<Vector3>? list)
    {
        if (list is null || list.Count == 0) return Vector3.Zero;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < list.Count; i++) sum += list[i];
        return sum * 0.5f;
    }

    /// <summary>
    /// Draws each component from the half-open range 0 to 1, which only ever yields 0, so the result
    /// is the zero vector; the draws still advance the shared generator.
    /// </summary>
    public static Vector3 RandomDirectionVector(GameRandom random)
    {
        var direction = new Vector3(random.Range(0, 1), random.Range(0, 1), random.Range(0, 1));
        return Normalize(direction);
    }

    // ---- Angles and numbers --------------------------------------------------------------------

    /// <summary>Folds <paramref name="angle"/> once towards the range that <paramref name="Limit"/> names; a single correction, never repeated.</summary>
    public static float GetAngle(float angle, EulerLimits Limit) => Limit switch
    {
        EulerLimits.R180 when angle > 180f => angle - 360f,
        EulerLimits.R90 when angle > 90f => angle - 180f,
        EulerLimits.L180 when angle < -180f => angle + 360f,
        EulerLimits.L90 when angle < -90f => angle + 180f,
        _ => angle,
    };

    public static float ConvertRadiansToDegrees(float radians) => radians * RadiansToDegreesFactor;

    /// <summary>Clamp that tests the upper limit first; not-a-number passes through unchanged.</summary>
    public static float GetMinMaxIfOutOfBound(float Value, float Min, float Max)
    {
        if (Value > Max) return Max;
        if (Value < Min) return Min;
        return Value;
    }

    /// <summary><paramref name="Val"/> over <paramref name="Total"/> limited to [0, 1]; 0 when there is no positive total.</summary>
    public static float GetRatio(float Val, float Total)
    {
        if (Total <= 0f) return 0f;
        float ratio = Val / Total;
        return ratio > 1f ? 1f : MathF.Max(ratio, 0f);
    }

    public static float GetPercentageOfRatio(float Ratio) => Ratio * 100f;

    // ---- Objects, text and randomness ----------------------------------------------------------

    /// <summary>Activates or deactivates every object of the list in order; missing entries are skipped.</summary>
    public static void SetActivationOfObjects(IList<SceneObject>? objects, bool Activation)
    {
        if (objects is null) return;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject? sceneObject = objects[i];
            if (sceneObject.Exists()) sceneObject.SetActive(Activation);
        }
    }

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

    /// <summary>A uniformly drawn element, or null for a missing or empty array.</summary>
    public static SceneObject? GetRandomObject(GameRandom random, SceneObject[]? objects) => PickRandom(random, objects);

    /// <summary>A uniformly drawn picture, or null for a missing or empty array.</summary>
    public static T? GetRandomSprite<T>(GameRandom random, T[]? sprites) where T : class => PickRandom(random, sprites);

    /// <summary>A uniformly drawn sound clip; callers pass a non-empty array, and get null otherwise.</summary>
    public static T? GetRandomAudioClip<T>(GameRandom random, T[]? clip) where T : class => PickRandom(random, clip);

    private static T? PickRandom<T>(GameRandom random, T[]? items) where T : class
    {
        if (items is null || items.Length == 0) return null;
        return items[random.Range(0, items.Length)];
    }

    private static bool IsSelfOrAncestor(Transform candidate, Transform? of)
    {
        for (var node = of; node is not null; node = node.Parent)
            if (node == candidate) return true;
        return false;
    }
}
