using FormationRun.Game.Shapes;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Feedback;

/// <summary>
/// Shows the icon of the shape the crowd holds, so the player can confirm the drawing took. The icon is
/// the sprite named after the shape in lower case, the same one the doors announce with.
/// </summary>
public sealed class CrowdShapeIcon : Component
{
    [ExpectedReference("the crowd's shape is not shown")] public UiImage? Image;

    private string? _shownShape;
    private bool _shownOnce;

    protected override void Tick(float deltaTime)
    {
        var patterns = Runtime.Scene.Get<PatternManager>();
        if (!Image.Exists() || !patterns.Exists()) return;
        string? shape = patterns.SelectedShapeId;
        if (_shownOnce && string.Equals(shape, _shownShape, StringComparison.Ordinal)) return;
        _shownOnce = true;
        _shownShape = shape;
        var sprite = shape is null ? null : Runtime.Assets?.Get<SpriteAsset>(shape.ToLowerInvariant());
        Image.Sprite = sprite;
        // The default formation has no icon of its own: the panel stays empty rather than wrong.
        Image.Enabled = sprite is not null;
        Image.SceneObject.GetComponent<Platform.Animation.Animator>()?.Play("Pop");
    }
}
