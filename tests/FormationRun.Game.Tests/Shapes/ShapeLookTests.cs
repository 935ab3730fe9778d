/*
 * Checks the shipped content for a complete and distinct look per stored shape, and the neutral
 * colour and pitch that ShapeLook returns when it has no record to go by.
 */
using FormationRun.Game.Content;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Tests.Shapes;

public sealed class ShapeLookTests
{
    [Fact]
    public void Every_stored_shape_has_its_look_drawn_in_its_own_colour_and_chime()
    {
        var assets = GameContent.CreateSceneContent(Path.Combine(AppContext.BaseDirectory, "content")).Assets;
        var looks = ShapeLook.Of(assets);
        var stored = assets.LoadAll<GesturePattern>(ResourcePaths.Gestures).Select(p => p.Id).ToList();

        Assert.Contains("Square", stored);
        // Both sides are sorted, so order does not matter, but a shape without a record, a record
        // without a shape or a duplicate on one side fails.
        Assert.Equal(stored.Order(StringComparer.Ordinal), looks.Records.Select(r => r.Id).Order(StringComparer.Ordinal));
        foreach (var record in looks.Records)
        {
            var sprite = assets.Get<SpriteAsset>(record.Sprite);
            Assert.NotNull(sprite);
            Assert.All(sprite.Shapes, shape => Assert.Equal(record.Color, shape.Stroke));
        }
        // The distinct count equals the full count only if no two shapes share a colour; the next
        // line asks the same of the pitches.
        Assert.Equal(looks.Records.Count, looks.Records.Select(r => r.Color).Distinct().Count());
        Assert.Equal(looks.Records.Count, looks.Records.Select(r => r.ChimePitch).Distinct().Count());
    }

    [Fact]
    public void A_shape_without_a_record_and_a_library_without_shapes_look_neutral()
    {
        var looks = ShapeLook.Of(GameContent.CreateLibrary(Path.Combine(AppContext.BaseDirectory, "content")));
        Assert.Equal(ShapeLook.Neutral, looks.ColorOf("Pentagon"));
        Assert.Equal(ShapeLook.NeutralPitch, looks.ChimePitchOf(null));
        Assert.Equal(ShapeLook.Neutral, ShapeLook.Of(null).ColorOf("Square"));
    }
}
