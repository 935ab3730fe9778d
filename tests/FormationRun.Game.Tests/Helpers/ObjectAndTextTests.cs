/*
 * Shows that switching several objects on or off at once passes over null and destroyed entries.
 */
using FormationRun.Game.Helpers;
using FormationRun.Platform.Loop;

namespace FormationRun.Game.Tests.Helpers;

public class ObjectAndTextTests
{

    [Fact]
    public void Activation_skips_missing_entries()
    {
        using var runtime = new GameRuntime();
        var a = runtime.CreateObject("a");
        var gone = runtime.CreateObject("gone");
        var b = runtime.CreateObject("b");
        runtime.Destroy(gone);

        Support.SetActivationOfObjects([a, null!, gone, b], false);

        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        // Still true from its creation, so the call left the destroyed object alone.
        Assert.True(gone.ActiveSelf);
    }
}
