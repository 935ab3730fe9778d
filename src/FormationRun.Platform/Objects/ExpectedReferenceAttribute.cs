namespace FormationRun.Platform.Objects;

/// <summary>
/// A designer reference that a scene normally sets. Left empty, the game skips the step that needs it,
/// and the content check warns about it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ExpectedReferenceAttribute(string whatIsSkipped) : Attribute
{
    /// <summary>What the game does without it, for the warning ("the camera does not turn to the end").</summary>
    public string WhatIsSkipped { get; } = whatIsSkipped;
}
