using FormationRun.Platform.Scenes;

namespace FormationRun.Platform.Objects;

/// <summary>
/// A component whose designer values must agree with each other or with the rest of the content. Content
/// readers call it on a fresh instance holding the values a file gives, so <c>validate</c> and the game
/// refuse the same content with the same message.
/// </summary>
public interface IDesignerValueCheck
{
    void CheckDesignerValues(DesignerValueCheck check);
}
