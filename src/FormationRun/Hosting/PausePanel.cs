using System.Numerics;

namespace FormationRun.Hosting;

/// <summary>
/// The pause panel in the window: open or closed, and what was chosen on it this frame, by key or pointer.
/// Keys that move or choose do nothing while it is closed, so they never reach a panel the player cannot see.
/// </summary>
public sealed class PausePanel
{
    private readonly PauseMenu _menu = new();

    /// <summary>The open panel's menu; null while the game plays.</summary>
    public PauseMenu? Open { get; private set; }

    public bool IsOpen => Open is not null;

    /// <summary>What was chosen since <see cref="BeginFrame"/>: the first choice of a frame wins.</summary>
    public PauseMenu.Choice Choice { get; private set; }

    public void BeginFrame() => Choice = PauseMenu.Choice.None;

    /// <summary>Opens the panel on its first button, with the level's buttons only while a level is shown; or closes it.</summary>
    public void Toggle(bool inLevel = true)
    {
        _menu.Reset(inLevel);
        Open = Open is null ? _menu : null;
    }

    public void Close() => Open = null;

    public void MoveBy(int steps) => Open?.MoveBy(steps);

    public void TakeSelected()
    {
        if (Open is not null) Choice = Open.Take();
    }

    /// <summary>The pointer over the open panel, unless a key chose already this frame.</summary>
    public void Point(Vector2 mouse, bool moved, bool clicked, Vector2 windowSize)
    {
        if (Open is not null && Choice == PauseMenu.Choice.None) Choice = Open.Point(mouse, moved, clicked, windowSize);
    }
}
