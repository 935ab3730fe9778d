using System.Numerics;

namespace FormationRun.Hosting;

/// <summary>
/// The pause panel's buttons and which one is chosen: arrows move the choice, Enter takes it, the
/// mouse points and clicks. It decides nothing of the game; the host carries out the choice.
/// </summary>
public sealed class PauseMenu
{
    public enum Choice { None, Resume, Restart, Levels, ToggleSound, Quit }

    /// <summary>What the sound button says: the player's choice, or that no device plays anything whatever they choose.</summary>
    public enum SoundState { On, Off, NoDevice }

    private static readonly Choice[] InLevel = [Choice.Resume, Choice.Restart, Choice.Levels, Choice.ToggleSound, Choice.Quit];

    // Away from a level (on the level list) there is no level to restart, and Levels would open the list shown.
    private static readonly Choice[] AwayFromLevel = [Choice.Resume, Choice.ToggleSound, Choice.Quit];

    private Choice[] Buttons = InLevel;

    public int Selected { get; private set; }

    public int Count => Buttons.Length;

    /// <summary>Opens on the first button, with the level's buttons only while a level is shown.</summary>
    public void Reset(bool inLevel = true)
    {
        Buttons = inLevel ? InLevel : AwayFromLevel;
        Selected = 0;
    }

    public Choice ChoiceAt(int index) => Buttons[index];

    public string Label(int index, SoundState sound) => Buttons[index] switch
    {
        Choice.Resume => "Resume",
        Choice.Restart => "Restart level",
        Choice.Levels => "Levels",
        Choice.ToggleSound => sound switch
        {
            SoundState.On => "Sound: on",
            SoundState.Off => "Sound: off",
            _ => "No sound device",
        },
        _ => "Quit",
    };

    public void MoveBy(int steps) => Selected = ((Selected + steps) % Buttons.Length + Buttons.Length) % Buttons.Length;

    public Choice Take() => Buttons[Selected];

    /// <summary>The screen rectangle of button <paramref name="index"/> in a window of <paramref name="windowSize"/> (y down, as the mouse reports).</summary>
    public (Vector2 Min, Vector2 Size) ButtonRect(int index, Vector2 windowSize)
    {
        float unit = Unit(windowSize);
        var size = new Vector2(360f, 62f) * unit;
        float top = PanelRect(windowSize).Min.Y + 130f * unit + index * ButtonPitch * unit;
        return (new Vector2((windowSize.X - size.X) / 2f, top), size);
    }

    private const float ButtonPitch = 74f;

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

    /// <summary>The panel's rectangle in a window of <paramref name="windowSize"/> (y down), centred; as tall as its buttons need.</summary>
    public (Vector2 Min, Vector2 Size) PanelRect(Vector2 windowSize)
    {
        float unit = Unit(windowSize);
        var size = new Vector2(520f, 580f - (InLevel.Length - Buttons.Length) * ButtonPitch) * unit;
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
