/*
 * Checks sprite files from three sides: the shapes in the game's own icons, the errors for
 * malformed files, and the mapping of a view box onto a rectangle on screen. Parse serves the
 * files that must be good, while Read collects errors for those that must be refused. The mapping
 * test builds its sprite in code and needs no file.
 */
using System.Numerics;
using FormationRun.Platform.Content;
using FormationRun.Platform.Rendering;
using FormationRun.Platform.Tests.Animation;
using FormationRun.Platform.Ui;

namespace FormationRun.Platform.Tests.Ui;

public class SpriteAssetTests
{
    [Theory]
    [InlineData("square", 4)]
    [InlineData("triangle", 3)]
    [InlineData("hexagon", 6)]
    [InlineData("octagon", 8)]
    public void The_door_icons_are_regular_opaque_outlines_inside_their_view_box(string name, int corners)
    {
        var sprite = ContentAssets.Parse(SpriteAsset.Kind, ContentAssets.ContentFile("sprites", name), name);
        var shape = Assert.Single(sprite.Shapes);
        Assert.Equal(SpriteAssetShapeKind.Polygon, shape.Kind);
        // Each icon is drawn in its doors' colour; which colour is the game's choice.
        Assert.Equal((byte)255, Assert.NotNull(shape.Stroke).A);
        Assert.Equal(corners, shape.Points.Count);

        // The average of the corners is the centre of a regular polygon, so the distance to any
        // corner can serve as the radius for the others.
        var centre = shape.Points.Aggregate(Vector2.Zero, (sum, p) => sum + p) / corners;
        float radius = Vector2.Distance(centre, shape.Points[0]);
        float side = Vector2.Distance(shape.Points[0], shape.Points[1]);
        // Equal radii alone would allow uneven spacing around a circle, so the sides are compared
        // as well. The remainder joins the last corner to the first, and lengths are compared to
        // one decimal place.
        for (int i = 0; i < corners; i++)
        {
            Assert.Equal(radius, Vector2.Distance(centre, shape.Points[i]), 1);
            Assert.Equal(side, Vector2.Distance(shape.Points[i], shape.Points[(i + 1) % corners]), 1);
            Assert.InRange(shape.Points[i].X, shape.LineWidth / 2, sprite.ViewBoxSize.X - shape.LineWidth / 2);
            Assert.InRange(shape.Points[i].Y, shape.LineWidth / 2, sprite.ViewBoxSize.Y - shape.LineWidth / 2);
        }
    }

    [Fact]
    public void The_circle_icon_and_the_button_background_read_as_a_circle_and_a_convex_rounded_rectangle()
    {
        var circle = Assert.Single(ContentAssets.Parse(SpriteAsset.Kind, ContentAssets.ContentFile("sprites", "circle")).Shapes);
        Assert.Equal(SpriteAssetShapeKind.Circle, circle.Kind);
        Assert.Equal(new Vector2(50, 50), circle.Center);

        var button = ContentAssets.Parse(SpriteAsset.Kind, ContentAssets.ContentFile("sprites", "button"));
        var outline = Assert.Single(button.Shapes);
        Assert.Equal(SpriteAssetShapeKind.Polygon, outline.Kind);
        Assert.Equal(ColorRgba.White, outline.Fill);
        // The small margin allows for rounding in the points of the rounded corners.
        Assert.All(outline.Points, p =>
        {
            Assert.InRange(p.X, -0.001f, 300.001f);
            Assert.InRange(p.Y, -0.001f, 100.001f);
        });
        // Asks for a point on the edge y = 0 with x between 29 and 271, so the outline does reach
        // that edge of the 300 by 100 area.
        Assert.Contains(outline.Points, p => Math.Abs(p.Y) < 0.001f && Math.Abs(p.X - 150f) < 121f);
    }

    /// <summary>
    /// Each case gives the JSON, the exact path of the error and a part of its message. In the
    /// first, the corner at (2,2) dents the outline inwards. A missing field such as the radius is
    /// reported at the path it would have, but a missing colour, which could be a fill or a stroke,
    /// at the shape itself.
    /// </summary>
    [Theory]
    [InlineData("""{"shapes": [{"polygon": [[0,0],[10,0],[2,2],[0,10]], "fill": "#FFFFFF"}]}""", "$.shapes[0].polygon", "convex")]
    [InlineData("""{"shapes": [{"polygon": [[0,0],[10,0],[10,10]]}]}""", "$.shapes[0]", "\"fill\" colour, a \"stroke\" colour")]
    [InlineData("""{"shapes": [{"circle": [5,5], "polygon": [[0,0],[1,0],[0,1]], "fill": "#FFFFFF"}]}""", "$.shapes[0]", "exactly one of")]
    [InlineData("""{"shapes": [{"circle": [5,5], "fill": "#FFFFFF"}]}""", "$.shapes[0].radius", "expected the circle's radius")]
    [InlineData("""{"shapes": [{"circle": [5,5], "radius": 2, "fill": "white"}]}""", "$.shapes[0].fill", "#RRGGBB")]
    [InlineData("""{"shapes": [{"polyline": [[0,0]], "stroke": "#FFFFFF"}]}""", "$.shapes[0].polyline", "at least 2 points")]
    [InlineData("""{"shapes": [{"polyline": [[0,0],[1,1]], "fill": "#FFFFFF"}]}""", "$.shapes[0].fill", "never filled")]
    [InlineData("""{"shapes": [{"rect": [0,0,10], "fill": "#FFFFFF"}]}""", "$.shapes[0].rect", "[left, top, width, height]")]
    [InlineData("""{"viewBox": [0,0,0,10], "shapes": [{"circle": [5,5], "radius": 2, "fill": "#FFFFFF"}]}""", "$.viewBox", "greater than 0")]
    [InlineData("""{"shapes": [{"circle": [5,5], "radius": 2, "fill": "#FFFFFF", "colour": "#000000"}]}""", "$.shapes[0].colour", "unknown field")]
    [InlineData("""{"viewBox": [0,0,10,10]}""", "$.shapes", "expected a list of shapes")]
    public void Broken_sprites_are_refused_with_the_json_path_and_what_was_expected(string json, string path, string message)
    {
        var errors = new List<ContentError>();
        Assert.Null(ContentAssets.Read(SpriteAsset.Kind, json, "broken", errors));
        // Other errors may stand beside the expected one, but path and message have to match in
        // the same error.
        Assert.Contains(errors, e => e.JsonPath == path && e.Message.Contains(message));
    }

    /// <summary>
    /// A view box of 100 by 100 goes into 200 by 100. Stretched, it is scaled by 2 across and 1
    /// down. With its aspect kept, the smaller scale of 1 holds for both, and the 100 left over in
    /// width is split into 50 on each side.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 2, 1)]
    [InlineData(true, 50, 0, 1, 1)] // a square sprite in a wide rectangle sits in its middle
    public void A_sprite_maps_its_view_box_onto_the_rectangle(bool preserveAspect, float originX, float originY, float scaleX, float scaleY)
    {
        // The view box starts at (-50,-50) and not at zero, so the mapping is wrong unless it
        // takes that corner off before scaling.
        var sprite = new SpriteAsset("box", new Vector2(-50, -50), new Vector2(100, 100), []);
        var mapping = UiSpriteMapping.Fit(sprite, new ScreenRect(0, 0, 200, 100), preserveAspect);
        Assert.Equal(new Vector2(originX, originY), mapping.Map(new Vector2(-50, -50)));
        Assert.Equal(new Vector2(originX + 100 * scaleX, originY + 100 * scaleY), mapping.Map(new Vector2(50, 50)));
        // A length such as a line width stays 8 in both cases, even where the sprite is stretched
        // to twice its width.
        Assert.Equal(8f, mapping.MapLength(8f));
    }
}
