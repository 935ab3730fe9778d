namespace FormationRun.Platform.Input;

/// <summary>The pointer as the host reports it each frame.</summary>
public sealed class PointerInput;
