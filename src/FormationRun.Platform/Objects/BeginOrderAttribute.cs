namespace FormationRun.Platform.Objects;

/// <summary>
/// Sets when a component type's play-begin step runs relative to other types: lower first.
/// Components of equal order begin in scene order. Types without the attribute have order 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class BeginOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
