/*
 * Checks captions against two sources: a headless session that yields the geometry of captions and
 * doors, and a screenshot of the real window that yields the pixels. Both tests go through
 * StartScreen, which runs the level a few frames and returns plain boxes in window pixels with y
 * down. The door test compares those boxes at several window sizes and needs no display. The
 * contrast test first takes the screenshot, then asks for the captions at the picture's own size,
 * so that a box and the pixels under it share coordinates, and passes each to Contrast.
 */
using System.Numerics;
using FormationRun.Commands;
using FormationRun.Drawing;
using FormationRun.Game.Shapes;
using FormationRun.Hosting;
using FormationRun.Platform.Rendering;
using FormationRun.Platform.Ui;
using FormationRun.Tests.EndToEnd;
using FormationRun.Tests.Harness;
using Raylib_cs;
using Xunit.Abstractions;

namespace FormationRun.Tests.Window;

/// <summary>
/// The start screen of every shipped level: no caption covers a door, and every caption's letters stand
/// out from what surrounds them by a contrast of at least 4.5 : 1, measured on the window's screenshot.
/// </summary>
public sealed class StartScreenTextTests(ITestOutputHelper output) : IDisposable
{
    private const double LeastContrast = 4.5;
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The levels come from the autoplay suite's list, so a level absent there is not checked here
    /// either.
    /// </summary>
    public static TheoryData<int> Levels() => AutoplayTests.Levels();

    /// <summary>
    /// At is the top left corner in window pixels, y down; Size is the letter height after fitting
    /// and Width is measured at that size, so the box runs from At to At + (Width, Size).
    /// </summary>
    private readonly record struct Caption(string Text, float Size, Vector2 At, float Width, ColorRgba Color);

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_caption_of_the_start_screen_covers_a_door(int level)
    {
        using var font = new ImageFont(GameProcess.ContentPath, 48);
        // Two sizes share the 16:9 shape at different scales and the third is 4:3, since both the
        // fitting of captions and the camera's view depend on the window.
        foreach (var window in new[] { new Vector2(1280, 720), new Vector2(640, 360), new Vector2(800, 600) })
        {
            var (captions, doors) = StartScreen(level, window, font);
            foreach (var caption in captions)
                foreach (var (door, min, max) in doors)
                {
                    // Two boxes are apart once a gap exists on either axis. A caption at x 100 and
                    // 200 wide ends at 300: a door from 301 is clear of it, one from exactly 300
                    // counts as covered.
                    bool apart = caption.At.X + caption.Width < min.X || caption.At.X > max.X || caption.At.Y + caption.Size < min.Y || caption.At.Y > max.Y;
                    Assert.True(apart, $"level {level}, {window.X}×{window.Y}: '{caption.Text}' at {caption.At} covers {door} at {min}–{max}");
                }
        }
    }

    [CasesInParallel]
    [SkippableTheory]
    [MemberData(nameof(Levels))]
    public void Every_caption_of_the_start_screen_stands_out_from_what_surrounds_it(int level)
    {
        Display.Require();
        string shot = _content.File($"start-{level}.png");
        var outcome = GameProcess.RunWithDisplay(["--content", _content.Content, "--data-dir", _content.Data, "--level", $"{level}", "--frames", "5", "--screenshot", shot]);
        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        var picture = Picture.Load(shot);

        using var font = new ImageFont(GameProcess.ContentPath, 48);
        var (captions, _) = StartScreen(level, new Vector2(picture.Width, picture.Height), font);
        // With no captions the loop below would measure nothing and the test would pass.
        Assert.NotEmpty(captions);
        // Failures are gathered rather than asserted one by one, so a single run names every weak
        // caption of the level.
        var failures = new List<string>();
        foreach (var caption in captions)
        {
            double contrast = Contrast(picture, caption, font);
            output.WriteLine($"level {level}: '{caption.Text}' {contrast:0.0} : 1");
            if (contrast < LeastContrast) failures.Add($"'{caption.Text}' {contrast:0.00} : 1");
        }
        Assert.True(failures.Count == 0, $"level {level}: " + string.Join(", ", failures));
    }

    /// <summary>The captions shown when the level opens, as the painter places them, and the doors' walls as the camera shows them (y down).</summary>
    private (List<Caption> Captions, List<(string Door, Vector2 Min, Vector2 Max)> Doors) StartScreen(int level, Vector2 window, ImageFont font)
    {
        var options = new GameOptions { Headless = true, Level = level, ContentDir = GameProcess.ContentPath, DataDir = _content.Data, Width = (int)window.X, Height = (int)window.Y };
        using var session = GameSession.Open(options, TextWriter.Null, TextWriter.Null) ?? throw new InvalidOperationException($"level {level} did not load");
        var runtime = session.Runtime;
        runtime.Pointer.SetScreenSize(window);
        // The same number of frames as the screenshot run asks for, so the captions computed here
        // belong to the moment pictured there.
        for (int frame = 0; frame < 5; frame++) runtime.Frame(HeadlessHost.Step);

        var layout = new UiLayout();
        layout.Update(runtime, window);
        var captions = new List<Caption>();
        foreach (var element in layout.Elements)
        {
            // Text that is blank, fully transparent or under half opacity is left out, as it has
            // no letters to measure or is not yet properly shown.
            if (element.Text is not { } text || string.IsNullOrWhiteSpace(text.Text) || text.Color.A == 0 || element.Placement.Opacity < 0.5f) continue;
            float size = CaptionFit.Size(text, element.Placement, window.X, font.Measure);
            float width = font.Measure(text.Text, size);
            captions.Add(new Caption(text.Text, size, CaptionFit.Origin(text, element.Placement, new Vector2(width, size), window.X, CaptionFit.PivotY(element.Object)), width, text.Color));
        }

        var camera = Camera.Main(runtime)!;
        var doors = new List<(string, Vector2, Vector2)>();
        foreach (var door in runtime.FindAll<DoorController>())
        {
            var wall = door.GetComponent<OutlineMesh>();
            if (wall is null) continue;
            // All four corners are projected because a wall seen at an angle is no upright
            // rectangle on screen; the box is then taken around them.
            var corners = new[] { wall.WallMin, wall.WallMax, new Vector2(wall.WallMin.X, wall.WallMax.Y), new Vector2(wall.WallMax.X, wall.WallMin.Y) }
                .Select(corner => camera.WorldToScreenPoint(wall.Transform.TransformPoint(new Vector3(corner, 0f)), window)).ToList();
            // A corner at or behind the camera has no meaningful screen position, so the whole
            // door is passed over.
            if (corners.Any(corner => corner.Z <= 0f)) continue;
            // Screen points have y upward, so the flip swaps the extremes: in a window 720 high,
            // corners at y 300 and 500 give a box from 220 to 420.
            var min = new Vector2(corners.Min(c => c.X), window.Y - corners.Max(c => c.Y));
            var max = new Vector2(corners.Max(c => c.X), window.Y - corners.Min(c => c.Y));
            doors.Add((door.SceneObject.Name, min, max));
        }
        return (captions, doors);
    }

    /// <summary>
    /// The contrast between the letters and the pixels just outside them: the median colour of the letters'
    /// inside against the median colour of a ring one to two pixels out, the ring a reader's eye separates
    /// the letters from. The letters' shapes come from the same font drawn into a blank image.
    /// </summary>
    private static unsafe double Contrast(Picture picture, Caption caption, ImageFont font)
    {
        // Starting fully transparent makes each pixel's alpha, after the text is drawn, the share
        // of it the letters cover.
        var mask = Raylib.GenImageColor(picture.Width, picture.Height, new Color(0, 0, 0, 0));
        try
        {
            font.Draw(ref mask, caption.Text, caption.At.X, caption.At.Y, caption.Size, Color.White);
            var colours = Raylib.LoadImageColors(mask);
            int w = picture.Width, h = picture.Height;
            var coverage = new byte[w * h];
            // Copied into a managed array first, because the colours are native memory released on
            // the next line.
            for (int i = 0; i < coverage.Length; i++) coverage[i] = colours[i].A;
            Raylib.UnloadImageColors(colours);

            var inside = new List<double>();
            var ring = new List<double>();
            // The box is widened by 4 pixels to take in the ring, then kept 2 pixels off the
            // picture's edges, the furthest Around reaches. In a picture 1280 wide x stops at
            // 1277, and 1277 + 2 is the last column.
            int x0 = Math.Max(2, (int)caption.At.X - 4), x1 = Math.Min(w - 3, (int)(caption.At.X + caption.Width) + 4);
            int y0 = Math.Max(2, (int)caption.At.Y - 4), y1 = Math.Min(h - 3, (int)(caption.At.Y + caption.Size) + 4);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    byte here = coverage[y * w + x];
                    // A pixel is inside when it is nearly solid and its eight neighbours are at
                    // least 100; it is in the ring when it is untouched but has some coverage
                    // within 2 pixels. Blended edge pixels fall in neither list, as their mixed
                    // colour would blur the comparison.
                    if (here >= 200 && Around(coverage, w, x, y, 1, c => c >= 100)) inside.Add(ContrastRatio.Luminance(picture[x, y]));
                    else if (here == 0 && Around(coverage, w, x, y, 2, c => c > 0, any: true)) ring.Add(ContrastRatio.Luminance(picture[x, y]));
                }
            Assert.True(inside.Count > 0 && ring.Count > 0, $"'{caption.Text}' has no letters at {caption.At}");
            return ContrastRatio.Between(Median(inside), Median(ring));
        }
        finally
        {
            Raylib.UnloadImage(mask);
        }
    }

    /// <summary>Whether every pixel within <paramref name="reach"/> passes <paramref name="test"/>, or with <paramref name="any"/> whether one does.</summary>
    private static bool Around(byte[] coverage, int width, int x, int y, int reach, Func<byte, bool> test, bool any = false)
    {
        // The loop stops at the first pixel that settles the answer: a failing one returns false
        // when all must pass, a passing one returns true when one is enough. The caller keeps x
        // and y at least reach away from the edges, as nothing is checked here.
        for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++)
                if (test(coverage[(y + dy) * width + x + dx]) == any) return any;
        return !any;
    }

    /// <summary>
    /// Sorts the caller's list in place and needs at least one value. An even count gives the upper
    /// of the middle two: of 4 values, the third.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
