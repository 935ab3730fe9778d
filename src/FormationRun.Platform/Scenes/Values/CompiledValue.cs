namespace FormationRun.Platform.Scenes.Values;

/// <summary>
/// A designer value already converted from JSON, so that building a scene or copying a prefab sets
/// fields without reading JSON again.
/// </summary>
internal abstract class CompiledValue
{
    /// <summary>True when the value names objects of the tree being built, so it can be produced only once that tree exists.</summary>
    public abstract bool NeedsTree { get; }

    /// <summary>The value to store in a field; mutable values (arrays, lists) come out fresh on each call.</summary>
    public abstract object? Produce(in ReferenceScope scope);
}
