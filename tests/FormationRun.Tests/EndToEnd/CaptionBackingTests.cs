using FormationRun.Commands;
using FormationRun.Hosting;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;
using FormationRun.Platform.Ui;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.EndToEnd;

/// <summary>
/// Every caption of each shipped level, the end screens' too, whatever the sky: it has a ring that differs
/// from its letters by 4.5 : 1, or it stands on a panel that does, taken over a white and over a black
/// sky (the panel's own transparency lets the sky through).
/// </summary>
public sealed class CaptionBackingTests : IDisposable
{
    private const double LeastContrast = 4.5;
    private readonly string _data = Directory.CreateTempSubdirectory("formationrun-captions-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    public static TheoryData<int> Levels() => AutoplayTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_caption_has_a_ring_or_a_panel_that_sets_it_off_from_any_sky(int level)
    {
        var options = new GameOptions { Headless = true, Level = level, ContentDir = GameProcess.ContentPath, DataDir = _data };
        using var session = GameSession.Open(options, TextWriter.Null, TextWriter.Null) ?? throw new InvalidOperationException($"level {level} did not load");
        var texts = session.Runtime.FindAll<UiText>();
        Assert.NotEmpty(texts);

        var failures = new List<string>();
        foreach (var text in texts)
        {
            string name = text.SceneObject.Path;
            if (text.OutlineWidth > 0f)
            {
                double ring = Contrast(text.Color, text.OutlineColor);
                if (ring < LeastContrast || text.OutlineColor.A < 255) failures.Add($"{name}: its ring {text.OutlineColor} is {ring:0.00} : 1");
                continue;
            }
            if (Backing(text.SceneObject) is not { } panel)
            {
                failures.Add($"{name}: neither a ring nor a panel behind it");
                continue;
            }
            foreach (var sky in new[] { new ColorRgba(255, 255, 255), new ColorRgba(0, 0, 0) })
            {
                double contrast = Contrast(text.Color, Over(panel, sky));
                if (contrast < LeastContrast) failures.Add($"{name}: {contrast:0.00} : 1 on its panel {panel} over a {sky} sky");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // The nearest plain rectangle drawn behind the text: on its own object or an ancestor, at least half opaque.
    private static ColorRgba? Backing(SceneObject sceneObject)
    {
        for (var at = sceneObject.Transform; at is not null; at = at.Parent)
            if (at.SceneObject.GetComponent<UiImage>() is { } image && image.Color.A >= 128 && (at.SceneObject != sceneObject || image.Sprite is null))
                return image.Color;
        return null;
    }

    private static ColorRgba Over(ColorRgba top, ColorRgba below)
    {
        float a = top.A / 255f;
        byte Mix(byte t, byte b) => (byte)MathF.Round(t * a + b * (1f - a));
        return new ColorRgba(Mix(top.R, below.R), Mix(top.G, below.G), Mix(top.B, below.B));
    }

    private static double Contrast(ColorRgba a, ColorRgba b) => ContrastRatio.Between(a.R, a.G, a.B, b.R, b.G, b.B);
}
