/*
 * Runs a table of kept placements through WindowPlacement.FitTo and compares each result as a
 * whole value. A row holds the reason, the kept placement, the monitors, whether the size must
 * stay, and the placement expected. A placement without a corner leaves the position to the
 * system.
 */
using FormationRun.Hosting;

namespace FormationRun.Tests.Hosting;

/// <summary>A kept window size and place fitted to the monitors there are now, so the window always opens where it can be seen.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>
    /// Monitors are given as x, y, width and height, so this one ends at x 1280, where RightScreen
    /// begins.
    /// </summary>
    private static readonly (int, int, int, int) Laptop = (0, 0, 1280, 800);
    private static readonly (int, int, int, int) RightScreen = (1280, 0, 1920, 1080);

    /// <summary>
    /// The corner moves just far enough: 800 wide at x 1000 passes the edge at 1280, so x becomes
    /// 1280 - 800 = 480. Across two screens, 1000 wide at x 1000 has 280 pixels on Laptop and 720
    /// on RightScreen, so it goes to x 1280. At x 1260 only 20 pixels show, and the corner is
    /// dropped.
    /// </summary>
    public static TheoryData<string, WindowPlacement, (int, int, int, int)[], bool, WindowPlacement> Cases() => new()
    {
        { "fully on its screen: unchanged", new(1000, 600, 100, 50), [Laptop], false, new(1000, 600, 100, 50) },
        { "no corner kept: the system places it", new(1000, 600), [Laptop], false, new(1000, 600) },
        { "no corner kept, larger than the screen: shrunk", new(2560, 1440), [Laptop], false, new(1280, 800) },
        { "on an unplugged right screen: the system places it", new(1280, 720, 1500, 100), [Laptop], false, new(1280, 720) },
        { "far above every monitor", new(800, 600, 0, -5000), [Laptop, RightScreen], false, new(800, 600) },
        { "only a sliver on screen: cannot be grabbed", new(800, 600, 1260, 100), [Laptop], false, new(800, 600) },
        { "partly off the right edge: moved on", new(800, 600, 1000, 100), [Laptop], false, new(800, 600, 480, 100) },
        { "partly above and left: moved on", new(800, 600, -300, -200), [Laptop], false, new(800, 600, 0, 0) },
        { "larger than its screen: shrunk to it", new(2560, 1440, 0, 0), [Laptop], false, new(1280, 800, 0, 0) },
        { "across two screens: onto the one it is mostly on", new(1000, 600, 1000, 100), [Laptop, RightScreen], false, new(1000, 600, 1280, 100) },
        { "on the second screen: stays there", new(1600, 900, 1400, 50), [Laptop, RightScreen], false, new(1600, 900, 1400, 50) },
        { "no monitors known: as it is", new(2560, 1440, 5000, 5000), [], false, new(2560, 1440, 5000, 5000) },
        { "monitors of no size are none", new(800, 600, 5000, 5000), [(0, 0, 0, 0)], false, new(800, 600, 5000, 5000) },
        { "kept size larger than the screen, corner inside it: shrunk, moved to its corner", new(2000, 1000, 300, 300), [Laptop], false, new(1280, 800, 0, 0) },
        { "size given on the command line, larger than the screen: kept", new(2000, 1000, 300, 300), [Laptop], true, new(2000, 1000, 0, 0) },
        { "size given on the command line, window off screen: kept, the system places it", new(2000, 1000, 9000, 0), [Laptop], true, new(2000, 1000) },
        { "size given on the command line, partly off: kept, moved on", new(800, 600, 1000, 100), [Laptop], true, new(800, 600, 480, 100) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_placement_is_fitted_to_the_monitors(string why, WindowPlacement kept, (int, int, int, int)[] monitors, bool keepSize, WindowPlacement expected)
    {
        // The reason and the placement actually returned go into the message, since a bare true or
        // false would not tell which row failed or how.
        Assert.True(expected == kept.FitTo(monitors, keepSize), $"{why}: got {kept.FitTo(monitors, keepSize)}");
    }
}
