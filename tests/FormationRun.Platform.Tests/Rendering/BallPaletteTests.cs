/*
 * Checks that a ball's colour comes from its palette and is decided by the runtime's seed.
 * `Colours` builds a fresh runtime per call, so two calls with one seed can be compared draw by
 * draw.
 */
using FormationRun.Platform.Loop;
using FormationRun.Platform.Rendering;

namespace FormationRun.Platform.Tests.Rendering;

public class BallPaletteTests
{
    private static List<ColorRgba> Colours(long seed, ColorRgba[] palette)
    {
        using var runtime = new GameRuntime(new RuntimeServices { Seed = seed });
        var colours = new List<ColorRgba>();
        for (int i = 0; i < 40; i++)
        {
            // The palette is set while the batch is open and the colour read only once it is
            // closed. The `using` disposes it a second time, which must stay harmless.
            using var batch = runtime.BeginCreationBatch();
            var ball = runtime.CreateObject("Ball").AddComponent<BallVisual>();
            ball.Palette = palette;
            batch.Dispose();
            colours.Add(ball.Color);
        }
        return colours;
    }

    [Fact]
    public void Balls_take_colours_from_their_palette_the_same_way_for_the_same_seed()
    {
        ColorRgba[] palette = [new(255, 0, 0), new(0, 255, 0), new(0, 0, 255)];
        var first = Colours(7, palette);

        Assert.All(first, colour => Assert.Contains(colour, palette));
        // Forty draws leave ample room for all three colours to turn up.
        Assert.Equal(3, first.Distinct().Count());
        Assert.Equal(first, Colours(7, palette));
        Assert.All(Colours(7, []), colour => Assert.Equal(ColorRgba.White, colour));
    }
}
