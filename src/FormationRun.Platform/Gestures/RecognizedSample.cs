namespace FormationRun.Platform.Gestures;

/// <summary>
/// One drawing of a sample file and what the recognizer made of it: its name, the label it carries (what
/// it is meant to be; null when it has none), the shape id given (null for no shape) and the score.
/// </summary>
public sealed record RecognizedSample(string Name, string? Label, string? Id, float Score);
