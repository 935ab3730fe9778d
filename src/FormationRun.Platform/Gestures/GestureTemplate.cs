namespace FormationRun.Platform.Gestures;

/// <summary>One example drawing of a stored pattern, reduced once when the recognizer is made.</summary>
internal sealed record GestureTemplate(GesturePattern Pattern, GestureShape Shape);
