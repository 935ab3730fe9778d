using System.Numerics;
using FormationRun.Platform.Content;

namespace FormationRun.Platform.Ui;

/// <summary>
/// A vector picture from content/sprites/&lt;name&gt;.json: a view box and shapes drawn in order, later
/// over earlier. Coordinates run x right, y down, as in the window.
/// </summary>
public sealed class SpriteAsset(string name, Vector2 viewBoxMin, Vector2 viewBoxSize, IReadOnlyList<SpriteAssetShape> shapes)
{
    public static AssetKind<SpriteAsset> Kind { get; } = new("sprites", SpriteAssetReader.Read);

    public string Name { get; } = name;
    public Vector2 ViewBoxMin { get; } = viewBoxMin;

    /// <summary>Width and height of the view box, both positive.</summary>
    public Vector2 ViewBoxSize { get; } = viewBoxSize.X > 0 && viewBoxSize.Y > 0
        ? viewBoxSize
        : throw new ArgumentOutOfRangeException(nameof(viewBoxSize), viewBoxSize, "A view box has a positive width and height.");

    public IReadOnlyList<SpriteAssetShape> Shapes { get; } = shapes;

    public override string ToString() => Name;
}
