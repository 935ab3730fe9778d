namespace FormationRun.Platform.Scenes.Values;

/// <summary>An immutable value (number, text, vector, colour, asset, prefab...), boxed once when the file is read.</summary>
internal sealed class ConstantValue(object? value) : CompiledValue
{
    public static readonly ConstantValue Null = new(null);

    public object? Value { get; } = value;

    public override bool NeedsTree => false;

    public override object? Produce(in ReferenceScope scope) => Value;
}
