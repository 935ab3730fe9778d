namespace FormationRun.Game.Helpers;

/// <summary>A lock flag with parameterless setters, so that locking and unlocking can be subscribed.</summary>
public interface ILocker
{
    bool IsLocked { get; set; }

    void LockThis();

    void UnlockThis();
}
