using System.Globalization;
using System.Numerics;
using FormationRun.Game.Helpers;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Services;

namespace FormationRun.Game.Tests.Helpers;

public class ObjectAndTextTests
{
    [Theory]
    [InlineData("Ball (Clone)", "ball")]
    [InlineData("Door(Clone) 2", "door2")]
    [InlineData("BALL(CLONE)", "ball")]  // lower-casing first lets the ordinal removals catch any case
    [InlineData("Cloner", "r")]          // "clone" is removed wherever it appears
    [InlineData("Square", "square")]
    public void Clone_text_is_lower_cased_and_stripped(string value, string expected) =>
        Assert.Equal(expected, Support.ClearCloneText(value));

    [Fact]
    public void Clone_text_lower_cases_under_the_current_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            Assert.Equal("kıt", Support.ClearCloneText("KIT (Clone)"));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Random_picks_of_missing_or_empty_arrays_give_none()
    {
        var random = new GameRandom(1);
        Assert.Null(Support.GetRandomObject(random, null));
        Assert.Null(Support.GetRandomObject(random, []));
        Assert.Null(Support.GetRandomSprite<string>(random, null));
        Assert.Null(Support.GetRandomSprite(random, Array.Empty<string>()));
    }

    [Fact]
    public void Random_picks_reach_every_index_including_the_last()
    {
        var seen = new HashSet<string>();
        string[] items = ["first", "last"];
        for (int seed = 1; seed <= 64; seed++)
        {
            var random = new GameRandom(seed);
            seen.Add(Support.GetRandomSprite(random, items)!);
            seen.Add(Support.GetRandomAudioClip(random, items)!);
        }
        Assert.Equal(items.ToHashSet(), seen);
    }

    [Fact]
    public void A_one_element_array_always_gives_that_element()
    {
        using var runtime = new GameRuntime();
        var only = runtime.CreateObject("only");
        for (int i = 0; i < 10; i++) Assert.Same(only, Support.GetRandomObject(runtime.Random, [only]));
    }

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
        Assert.True(gone.ActiveSelf);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_and_list_order_and_skips_the_parent_line()
    {
        using var runtime = new GameRuntime();
        var grand = runtime.CreateObject("grand");
        var parent = runtime.CreateObject("parent", grand);
        parent.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var first = runtime.CreateObject("first");
        first.Transform.Position = new Vector3(1f, 2f, 3f);
        var second = runtime.CreateObject("second");

        // The parent and its ancestor in the list must not throw or create a loop.
        Support.SetObjectsParents(parent.Transform, [second.Transform, parent.Transform, grand.Transform, first.Transform]);

        Assert.Equal([second.Transform, first.Transform], parent.Transform.Children);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), first.Transform.Position) < 1e-4f);
        Assert.Same(grand.Transform, parent.Transform.Parent);
    }
}
