namespace FormationRun.Hosting;

/// <summary>
/// A window's size and top-left corner on the desktop (no corner: the system places it). The kept place may come
/// from a larger screen or from a monitor that has since been unplugged, so it is fitted to the monitors there are
/// before the window uses it.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X = null, int? Y = null)
{
    // Less than this much of the window on a monitor and the player cannot grab it to move it back.
    private const int LeastVisibleWidth = 64, LeastVisibleHeight = 32;

    /// <summary>
    /// The placement shrunk to the monitor it is mostly on and moved fully onto it; one that is on no monitor (or
    /// hardly) gets the first monitor's size limit and no corner, so the system places it. A size the player asked
    /// for (<paramref name="keepSize"/>) stays as asked and only its corner moves onto the screen. No monitors
    /// known: as it is.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors, bool keepSize = false)
    {
        var usable = monitors.Where(m => m.Width > 0 && m.Height > 0).ToList();
        if (usable.Count == 0) return this;

        var home = X is { } x && Y is { } y ? MostOverlapped(usable, x, y) : null;
        var screen = home ?? usable[0];
        int width = keepSize ? Width : Math.Min(Width, screen.Width);
        int height = keepSize ? Height : Math.Min(Height, screen.Height);
        if (home is null) return new WindowPlacement(width, height);
        // A window larger than its screen keeps its top-left corner on it, where the title bar is.
        return new WindowPlacement(width, height,
            Math.Clamp(X!.Value, screen.X, Math.Max(screen.X, screen.X + screen.Width - width)),
            Math.Clamp(Y!.Value, screen.Y, Math.Max(screen.Y, screen.Y + screen.Height - height)));
    }

    private (int X, int Y, int Width, int Height)? MostOverlapped(List<(int X, int Y, int Width, int Height)> monitors, int x, int y)
    {
        (int X, int Y, int Width, int Height)? best = null;
        long bestArea = 0;
        foreach (var m in monitors)
        {
            long across = Math.Min((long)x + Width, (long)m.X + m.Width) - Math.Max(x, m.X);
            long down = Math.Min((long)y + Height, (long)m.Y + m.Height) - Math.Max(y, m.Y);
            if (across < Math.Min(LeastVisibleWidth, Width) || down < Math.Min(LeastVisibleHeight, Height)) continue;
            if (across * down > bestArea) (best, bestArea) = (m, across * down);
        }
        return best;
    }
}
