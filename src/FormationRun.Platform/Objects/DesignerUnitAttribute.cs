namespace FormationRun.Platform.Objects;

/// <summary>What a designer number measures, for the designers' guide ("distance per physics step").</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DesignerUnitAttribute(string unit) : Attribute
{
    public string Unit { get; } = unit;
}
