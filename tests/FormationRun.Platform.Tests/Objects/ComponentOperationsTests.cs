/*
 * Checks which methods of a component can be reached by name, and which hooks count as overridden.
 * The nested types supply one method for each case: public, private, private on a base type, with
 * an argument, with a result. Each test passes a type and a name to `ComponentOperations` and
 * looks only at whether something was found.
 */
using FormationRun.Platform.Objects;
using FormationRun.Platform.Tests.Loop;

namespace FormationRun.Platform.Tests.Objects;

public sealed class ComponentOperationsTests
{
    private class Base : Component
    {
        /// <summary>
        /// Reflection on `Operations` does not list a private method of its base, so a lookup that
        /// finds this one has to go up the base types.
        /// </summary>
        private void Hidden() { }
    }

    private sealed class Operations : Base
    {
        public void Open() { }
        private void Secret() { }
        public void WithArgument(int value) { }
        public int Counted() => 0;
    }

    private sealed class Idle : Component;

    // Content files (buttons, animation events) reach public methods only; a component's own timed calls reach any it has.
    [Theory]
    [InlineData("Open", true, true)]
    [InlineData("Secret", false, true)]
    [InlineData("Hidden", false, true)]          // private on a base type
    [InlineData("WithArgument", false, false)]
    [InlineData("Counted", false, false)]        // has a result
    [InlineData("Missing", false, false)]
    public void Content_names_reach_public_operations_and_timed_calls_reach_private_ones_too(string name, bool fromContent, bool fromTimedCall)
    {
        Assert.Equal(fromContent, ComponentOperations.FindPublic(typeof(Operations), name) is not null);
        Assert.Equal(fromTimedCall, ComponentOperations.FindAny(typeof(Operations), name) is not null);
    }

    /// <summary>
    /// `Idle` has `Tick` too, by inheritance from `Component`, so finding a method of that name is
    /// not enough to call it overridden.
    /// </summary>
    [Theory]
    [InlineData(typeof(Recorder), true)]
    [InlineData(typeof(EarlyRecorder), true)]    // inherits the override
    [InlineData(typeof(Idle), false)]
    public void A_hook_counts_as_overridden_only_below_the_component_base(Type type, bool overridden) =>
        Assert.Equal(overridden, ComponentOperations.Overrides(type, "Tick"));
}
