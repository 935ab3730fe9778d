using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Ui;

/// <summary>
/// One widget to draw: its object, its placement, and its enabled image, text and button, if any.
/// The host draws the image, then the text.
/// </summary>
public readonly record struct UiElement(SceneObject Object, UiPlacement Placement, UiImage? Image, UiText? Text, UiButton? Button);
