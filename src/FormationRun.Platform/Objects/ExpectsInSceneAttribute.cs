namespace FormationRun.Platform.Objects;

/// <summary>Component types that a scene holding this component should also hold; the content check warns when one is missing.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ExpectsInSceneAttribute(params Type[] companions) : Attribute
{
    public IReadOnlyList<Type> Companions { get; } = companions;
}
