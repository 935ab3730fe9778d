using System.Numerics;
using FormationRun.Platform.Gestures;

namespace FormationRun.Platform.Tests.Gestures;

public class StrokeHooksTests
{
    // A 200-pixel line along x, 5 pixels a point, with what is drawn before its first point; the
    // drawing's size is the line's length. Expected: whether the kept stroke starts on the line itself.
    private static readonly Dictionary<string, (Vector2[] Lead, bool Cut)> Leads = new()
    {
        ["no lead"] = ([], false),
        ["a 9-pixel flick coming down into the line"] = ([new(0, 9), new(0, 6), new(0, 3)], true),
        ["the same flick after the pointer rested"] = ([new(0, 9), new(0, 6), new(0, 3), new(0, 0), new(0, 0), new(0, 0)], true),
        ["a flick doubling back along the line"] = ([new(9, 1), new(6, 1), new(3, 0)], true),
        ["a lead in line with the stroke"] = ([new(-9, 0), new(-6, 0), new(-3, 0)], false),
        ["a gentle bend into the line"] = ([new(-9, 3), new(-6, 2), new(-3, 1)], false),
        // Longer than a hook: the short arm of a check mark or a bracket is part of the figure.
        ["an arm a fifth of the size"] = ([new(0, 40), new(0, 30), new(0, 20), new(0, 10)], false),
    };

    public static TheoryData<string> LeadNames => [.. Leads.Keys];

    [Theory]
    [MemberData(nameof(LeadNames))]
    public void Only_a_short_sharp_flick_at_the_start_is_cut_off(string lead)
    {
        var (points, cut) = Leads[lead];
        var stroke = points.Concat(Enumerable.Range(0, 41).Select(i => new Vector2(5 * i, 0))).ToList();

        var (first, last) = StrokeHooks.Trim(stroke, 200f);

        Assert.Equal(cut ? Vector2.Zero : stroke[0], stroke[first]);
        Assert.Equal(stroke.Count - 1, last);
    }

    [Fact]
    public void A_flick_at_the_end_is_cut_off_too_but_a_stroke_too_short_to_spare_it_is_kept_whole()
    {
        var line = Enumerable.Range(0, 41).Select(i => new Vector2(5 * i, 0)).ToList();
        var hooked = line.Concat([new Vector2(200, 3), new Vector2(200, 6), new Vector2(200, 9)]).ToList();
        var shortHooked = hooked.Skip(36).ToList();

        Assert.Equal((0, 40), StrokeHooks.Trim(hooked, 200f));
        Assert.Equal((0, shortHooked.Count - 1), StrokeHooks.Trim(shortHooked, 200f));
    }
}
