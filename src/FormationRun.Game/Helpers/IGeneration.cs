using FormationRun.Platform.Events;

namespace FormationRun.Game.Helpers;

/// <summary>Something that creates its objects on request and announces when it has.</summary>
public interface IGeneration
{
    void Generation();

    bool IsGenerated { get; set; }

    void SetIsGeneratedTrue();

    /// <summary>Raised once the objects have been created; listeners use <c>Add</c> and <c>Remove</c>.</summary>
    Event OnGenerated { get; }
}
