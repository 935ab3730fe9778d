using System.Numerics;

namespace FormationRun.Hosting;

/// <summary>
/// The pause panel's buttons and which one is chosen: arrows move the choice, Enter takes it, the
/// mouse points and clicks. It decides nothing of the game; the host carries out the choice.
/// </summary>
public sealed class PauseMenu
{
    public enum Choice { None, Resume, Restart, Levels, ToggleSound, Quit }

    private static readonly Choice[] Buttons = [Choice.Resume, Choice.Restart, Choice.Levels, Choice.ToggleSound, Choice.Quit];

    public int Selected { get; private set; }

    public int Count => Buttons.Length;

    public void Reset() => Selected = 0;

    public string Label(int index, bool soundOn) => Buttons[index] switch
    {
        Choice.Resume => "Resume",
        Choice.Restart => "Restart level",
        Choice.Levels => "Levels",
        Choice.ToggleSound => soundOn ? "Sound: on" : "Sound: off",
        _ => "Quit",
    };

    public void MoveBy(int steps) => Selected = ((Selected + steps) % Buttons.Length + Buttons.Length) % Buttons.Length;

    public Choice Take() => Buttons[Selected];

    /// <summary>The screen rectangle of button <paramref name="index"/> in a window of <paramref name="windowSize"/> (y down, as the mouse reports).</summary>
    public static (Vector2 Min, Vector2 Size) ButtonRect(int index, Vector2 windowSize)
    {
        float unit = Unit(windowSize);
        var size = new Vector2(360f, 62f) * unit;
        float top = windowSize.Y / 2f - 160f * unit + index * 74f * unit;
        return (new Vector2((windowSize.X - size.X) / 2f, top), size);
    }

    /// <summary>The button under the pointer is chosen when the pointer moves over it (a still pointer leaves the keys' choice alone); a click takes it.</summary>
    public Choice Point(Vector2 mouse, bool moved, bool clicked, Vector2 windowSize)
    {
        if (!moved && !clicked) return Choice.None;
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (min, size) = ButtonRect(i, windowSize);
            if (mouse.X < min.X || mouse.Y < min.Y || mouse.X > min.X + size.X || mouse.Y > min.Y + size.Y) continue;
            Selected = i;
            return clicked ? Buttons[i] : Choice.None;
        }
        return Choice.None;
    }

    public static float Unit(Vector2 windowSize) => MathF.Min(windowSize.X, windowSize.Y) / 720f;

    /// <summary>The keys the panel's foot names, a line each, so that they fit the panel's width.</summary>
    public static readonly string[] HintLines = ["Arrows and Enter, or the mouse", "M mute     - + volume     F11 full screen"];

    /// <summary>The panel's rectangle in a window of <paramref name="windowSize"/> (y down), centred.</summary>
    public static (Vector2 Min, Vector2 Size) PanelRect(Vector2 windowSize)
    {
        float unit = Unit(windowSize);
        var size = new Vector2(520f, 580f) * unit;
        return ((windowSize - size) / 2f, size);
    }

    /// <summary>
    /// The largest size up to <paramref name="size"/> at which <paramref name="text"/> is at most
    /// <paramref name="room"/> wide, as <paramref name="measure"/> (text, size → width) finds it.
    /// </summary>
    public static float FittedSize(string text, float size, float room, Func<string, float, float> measure)
    {
        while (size > 6f && measure(text, size) > room) size -= 0.5f;
        return size;
    }
}
