namespace FormationRun.Game.Helpers;

/// <summary>The on/off switch of a moving component; the parameterless setters exist so they can be subscribed.</summary>
public interface IAvailability
{
    bool IsAvailable { get; set; }

    void SetIsAvailableTrue();

    void SetIsAvailableFalse();
}
