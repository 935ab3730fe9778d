/*
 * Presses four keys on a WindowKeys built from three On calls, then compares the returned flags
 * and the order in which the actions ran.
 */
using FormationRun.Hosting;
using Raylib_cs;

namespace FormationRun.Tests.Hosting;

public sealed class WindowKeysTests
{
    [Fact]
    public void A_key_runs_its_action_keys_of_one_action_share_it_a_key_named_again_takes_the_later_and_others_do_nothing()
    {
        var done = new List<string>();
        var keys = new WindowKeys()
            .On(() => done.Add("louder"), KeyboardKey.Equal, KeyboardKey.KpAdd)
            .On(() => done.Add("pause"), KeyboardKey.Escape)
            .On(() => done.Add("plus only"), KeyboardKey.KpAdd);

        bool[] known = [.. new[] { KeyboardKey.Equal, KeyboardKey.KpAdd, KeyboardKey.Escape, KeyboardKey.Q }.Select(keys.Press)];

        Assert.Equal([true, true, true, false], known);
        // KpAdd was bound to "louder" and then to "plus only", so only Equal still adds "louder".
        Assert.Equal(["louder", "plus only", "pause"], done);
    }
}
