using FormationRun.Game.Content;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Tests.Shapes;

public sealed class ShapeLookTests
{
    [Fact]
    public void Every_shipped_door_icon_is_drawn_in_the_colour_of_its_doors_and_no_two_shapes_share_a_colour()
    {
        var assets = GameContent.CreateSceneContent(Path.Combine(AppContext.BaseDirectory, "content")).Assets;
        var shipped = ShapeLook.KnownShapes.Where(id => File.Exists(Path.Combine(assets.ContentRoot, "sprites", id.ToLowerInvariant() + ".json"))).ToList();
        Assert.Contains("Square", shipped);
        foreach (var id in shipped)
        {
            var sprite = assets.Get<SpriteAsset>(id.ToLowerInvariant());
            Assert.NotNull(sprite);
            Assert.All(sprite.Shapes, shape => Assert.Equal(ShapeLook.ColorOf(id), shape.Stroke));
        }
        Assert.Equal(ShapeLook.KnownShapes.Count(), ShapeLook.KnownShapes.Select(ShapeLook.ColorOf).Distinct().Count());
    }
}
