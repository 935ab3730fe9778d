using FormationRun.Game.Helpers;
using FormationRun.Platform.Events;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;

namespace FormationRun.Game.Shapes;

/// <summary>
/// Morphs a door's outline to a newly selected shape: the door is renamed at once, then every managed
/// weight steps down to 0 and the selected one steps up to 100, one step per <c>ShapeChangeTime</c>.
/// </summary>
public sealed class BlendShapeController : Component
{
    private const float MinWeight = 0f;
    private const float MaxWeight = 100f;

    /// <summary>The selected blend-shape index, a <see cref="BlendShapes"/> value.</summary>
    private int ShapeIndex;

    // Indices past the mesh's blend shapes are never applied; a huge count would only stall every step.
    [DesignerValue, DesignerRange(0, OutlineMesh.BlendShapeTargets)] private int BlendIndexNumber;
    [DesignerValue, DesignerRange(0, DesignerRanges.Seconds)] private float ShapeChangeTime;

    private OutlineMesh? skin;
    private DoorController? Door;

    private Event OnShapeIndexIncreasedByOne { get; } = new();
    private Event OnAllDecreasedByOne { get; } = new();
    private Event ShapeIndexReachedMax { get; } = new();
    private Event OnAllReachedZero { get; } = new();
    private Event OnSetShapeIndex { get; } = new();

    protected override void Create()
    {
        Door = GetComponent<DoorController>();
        skin = GetComponent<OutlineMesh>();

        // The order of these is the order the morph runs in.
        OnAllDecreasedByOne.Add(AllReachedZero);
        OnShapeIndexIncreasedByOne.Add(ShapeReachedMax);
        ShapeIndexReachedMax.Add(StopIncreasingSelectedShapes);
        OnAllReachedZero.Add(StopTakingAllToZero);
        OnAllReachedZero.Add(StartIncreasingSelectedShapes);
        OnSetShapeIndex.Add(ChangeDoorShapeIdByThisIndex);
        OnSetShapeIndex.Add(StartTakingAllToZero);
    }

    public void SetShapeIndex(int Index)
    {
        ShapeIndex = Index;
        OnSetShapeIndex.Raise();
    }

    /// <summary>Sets the weights of indices <paramref name="From"/> to <paramref name="Until"/> − 1; a value outside 0–100 changes none.</summary>
    public void SetMeshValue(int From, int Until, float Value)
    {
        if (!skin.Exists() || Support.IsMinMaxIfOutOfBound(Value, MinWeight, MaxWeight)) return;
        // Indices the mesh does not have are level errors; skip them rather than fault.
        int end = Math.Min(Until, skin.BlendShapeCount);
        for (int i = Math.Max(From, 0); i < end; i++) skin.SetBlendShapeWeight(i, Value);
    }

    public void SetMeshValue(float Value)
    {
        if (ShapeIndex >= 0) SetMeshValue(ShapeIndex, ShapeIndex + 1, Value);
    }

    public void SetMeshValueOfIndex(int Index, float Value)
    {
        if (Index >= 0) SetMeshValue(Index, Index + 1, Value);
    }

    public void SetMeshValueAll(float Value) => SetMeshValue(0, BlendIndexNumber, Value);

    /// <summary>One step up of the selected weight; the circle (a negative index) has none.</summary>
    public void IncreaseSelectedMeshValueByOne()
    {
        if (ShapeIndex < 0) return;
        SetMeshValue(ShapeIndex, ShapeIndex + 1, WeightOf(ShapeIndex) + 1f);
        OnShapeIndexIncreasedByOne.Raise();
    }

    private void DecreaseAllByOne()
    {
        // A weight below 1 stays: its lowered value would be negative and is not written.
        for (int i = 0; i < BlendIndexNumber; i++) SetMeshValue(i, i + 1, WeightOf(i) - 1f);
        OnAllDecreasedByOne.Raise();
    }

    private void ShapeReachedMax()
    {
        if (WeightOf(ShapeIndex) >= MaxWeight) ShapeIndexReachedMax.Raise();
    }

    private void AllReachedZero()
    {
        for (int i = 0; i < BlendIndexNumber; i++)
            if (WeightOf(i) > MinWeight) return;
        OnAllReachedZero.Raise();
    }

    private void StartTakingAllToZero()
    {
        StopTakingAllToZero();
        ScheduleRepeating(nameof(DecreaseAllByOne), 0f, ShapeChangeTime);
    }

    private void StopTakingAllToZero()
    {
        if (IsScheduled(nameof(DecreaseAllByOne))) CancelScheduled(nameof(DecreaseAllByOne));
    }

    private void StartIncreasingSelectedShapes()
    {
        StopIncreasingSelectedShapes();
        ScheduleRepeating(nameof(IncreaseSelectedMeshValueByOne), 0f, ShapeChangeTime);
    }

    private void StopIncreasingSelectedShapes()
    {
        if (IsScheduled(nameof(IncreaseSelectedMeshValueByOne))) CancelScheduled(nameof(IncreaseSelectedMeshValueByOne));
    }

    private void ChangeDoorShapeIdByThisIndex()
    {
        // An index outside the enumeration names itself in digits ("4").
        if (Door.Exists()) Door.ChangeShapeId(((BlendShapes)ShapeIndex).ToString());
    }

    /// <summary>The mesh's weight, or 0 where there is no mesh or no such blend shape.</summary>
    private float WeightOf(int index) =>
        skin.Exists() && index >= 0 && index < skin.BlendShapeCount ? skin.GetBlendShapeWeight(index) : MinWeight;
}
