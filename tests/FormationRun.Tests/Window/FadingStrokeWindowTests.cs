using FormationRun.Tests.Harness;

namespace FormationRun.Tests.Window;

/// <summary>A refused drawing fading away in the window: one even line, not a string of beads where its pieces overlap.</summary>
public sealed class FadingStrokeWindowTests : IDisposable
{
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    [SkippableFact]
    public void A_fading_line_has_one_colour_along_its_length()
    {
        Display.Require();
        // A click starts level 1; a zigzag over the sky, which no shape is, turns red when refused and fades.
        var samples = new List<string> { Sample(21, 640, 400, true), Sample(23, 640, 400, false) };
        (float X, float Y)[] corners = [(220, 160), (320, 260), (420, 160), (520, 260)];
        // A point a frame, 20 pixels apart, as a quick hand is read: the pieces of the line overlap only at their joints.
        for (int i = 0; i <= 21; i++)
        {
            float t = i / 7f;
            int side = Math.Min((int)t, 2);
            float u = t - side;
            samples.Add(Sample(60 + i, corners[side].X + (corners[side + 1].X - corners[side].X) * u, corners[side].Y + (corners[side + 1].Y - corners[side].Y) * u, true));
        }
        samples.Add(Sample(81, 520, 260, false));
        string replay = _content.File("zigzag.json");
        File.WriteAllText(replay, $"{{\"version\": 1, \"samples\": [{string.Join(", ", samples)}]}}");
        string shot = _content.File("fading.png");
        // Open and no shape, it is refused after the long wait for a next stroke (0.8 s, 48 frames); shot as it fades.

        var outcome = GameProcess.RunWithDisplay(["--content", _content.Content, "--data-dir", _content.Data, "--level", "1", "--replay", replay, "--frames", "143", "--screenshot", shot]);

        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        var picture = Picture.Load(shot);
        // Down the middle of the first side, over the plain sky.
        var along = Enumerable.Range(20, 60).Select(k => picture[220 + k, 160 + k]).Select(c => 0.3 * c.R + 0.59 * c.G + 0.11 * c.B).ToList();
        Assert.True(picture[250, 190].R > picture[250, 190].B + 30, $"no red line at (250, 190): {picture[250, 190]}");
        Assert.True(along.Max() - along.Min() <= 8, $"the line's lightness runs from {along.Min():0} to {along.Max():0} along one straight side");
    }

    private static string Sample(int frame, float x, float y, bool down) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{{\"frame\": {frame}, \"x\": {x}, \"y\": {y}, \"down\": {(down ? "true" : "false")}}}");
}
