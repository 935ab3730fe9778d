using System.Numerics;

namespace FormationRun.Platform.Ui;

/// <summary>
/// The button the keyboard would press on a screen of buttons (the level list, the end screens): the
/// arrows move it to the nearest button that way, Enter presses it. It starts on the screen's first
/// button in drawing order and follows the mouse over buttons, so keys and mouse never disagree.
/// Only a button the mouse could click where it stands is taken, never one hidden under a panel.
/// </summary>
public sealed class ButtonFocus
{
    private readonly List<(UiButton Button, ScreenRect Rect)> _shown = [];

    /// <summary>The button Enter would press; null when the screen shows none.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>Where the focused button stands in the last layout read.</summary>
    public ScreenRect? FocusedRect { get; private set; }

    /// <summary>Reads the buttons <paramref name="layout"/> shows; the focus stays on its button while it is shown, else goes to the first.</summary>
    public void Update(UiLayout layout)
    {
        _shown.Clear();
        var elements = layout.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            if (element.Button is not { CanClick: true } button) continue;
            var rect = element.Placement.Rect;
            if (rect.Width <= 0f || rect.Height <= 0f || layout.ButtonAt(rect.Center) != button) continue;
            _shown.Add((button, Drawn(element, rect)));
        }
        // A loop, not FindIndex: its lambda reads this object's focus, so it would be a new delegate every frame.
        int kept = -1;
        for (int i = 0; i < _shown.Count && kept < 0; i++)
            if (_shown[i].Button == Focused) kept = i;
        Focus(kept >= 0 ? kept : _shown.Count > 0 ? 0 : -1);
    }

    /// <summary>
    /// Moves to the nearest shown button whose centre lies towards <paramref name="direction"/> (window
    /// pixels, y down), a button in line counting nearer than one off to the side; at the edge it stays.
    /// </summary>
    public void Move(Vector2 direction)
    {
        if (FocusedRect is not { } from || direction == Vector2.Zero) return;
        var along = Vector2.Normalize(direction);
        var across = new Vector2(-along.Y, along.X);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _shown.Count; i++)
        {
            var offset = _shown[i].Rect.Center - from.Center;
            float ahead = Vector2.Dot(offset, along);
            if (ahead <= 0.5f) continue;
            float score = ahead + 2f * MathF.Abs(Vector2.Dot(offset, across));
            if (score >= bestScore) continue;
            bestScore = score;
            best = i;
        }
        if (best >= 0) Focus(best);
    }

    /// <summary>The mouse over a shown button takes the focus there.</summary>
    public void Point(Vector2 mouse)
    {
        for (int i = _shown.Count - 1; i >= 0; i--)
            if (_shown[i].Rect.Contains(mouse))
            {
                Focus(i);
                return;
            }
    }

    /// <summary>Presses the focused button; false when there is none.</summary>
    public bool Press()
    {
        if (Focused is not { CanClick: true } button) return false;
        button.Click();
        return true;
    }

    // A picture that keeps its proportions fills only part of its rectangle: the focus shows around the picture.
    private static ScreenRect Drawn(UiElement element, ScreenRect rect)
    {
        if (element.Image is not { Sprite: { } sprite, PreserveAspect: true } image || image.MapSprite(rect) is not { } mapping) return rect;
        var size = sprite.ViewBoxSize * mapping.Scale;
        return new ScreenRect(mapping.Origin.X, mapping.Origin.Y, size.X, size.Y);
    }

    private void Focus(int index)
    {
        Focused = index >= 0 ? _shown[index].Button : null;
        FocusedRect = index >= 0 ? _shown[index].Rect : null;
    }
}
