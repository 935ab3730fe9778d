namespace FormationRun.Platform.Gestures;

/// <summary>One example drawing of a stored pattern, read once when the recognizer is made.</summary>
internal sealed record GestureTemplate(GesturePattern Pattern, int PatternIndex, DrawingAnalysis Analysis);
