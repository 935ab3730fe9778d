namespace FormationRun.Platform.Events;

/// <summary>An event's handlers, as the runtime sees them when a component that subscribed to it is destroyed.</summary>
internal interface ISubscriptionList
{
    /// <summary>Drops every handler that belongs to a destroyed component, keeping the order of the rest.</summary>
    void DropDestroyedOwners();
}
