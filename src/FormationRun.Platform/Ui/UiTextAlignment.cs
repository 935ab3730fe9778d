namespace FormationRun.Platform.Ui;

/// <summary>Where a text sits inside its widget's rectangle.</summary>
public enum UiTextAlignment
{
    Center,
    Left,
    Right,
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
