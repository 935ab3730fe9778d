namespace FormationRun.Platform.Animation;

/// <summary>
/// A call made when a state's time reaches <see cref="Time"/>: the public parameterless method
/// <see cref="Method"/> of the object's component of type <see cref="ComponentType"/> or, when that is
/// null, of the first component of the object that has such a method. Written as "Type.Method" or "Method".
/// </summary>
public sealed record AnimationEvent(float Time, string? ComponentType, string Method)
{
    public string Call => ComponentType is null ? Method : $"{ComponentType}.{Method}";
}
