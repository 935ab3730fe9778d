namespace FormationRun.Platform.Objects;

/// <summary>
/// The values a designer field usually holds, inside its <see cref="DesignerRangeAttribute"/>: a number
/// outside it still loads and does what the component says it does with it (a game-ending event that
/// never completes, a crowd of none), and the content check lists it as a warning with <see cref="Meaning"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class UsualRangeAttribute(double min, double max, string meaning) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;

    /// <summary>What a value outside the usual range does, ending the warning ("the game-ending event never completes").</summary>
    public string Meaning { get; } = meaning;
}
