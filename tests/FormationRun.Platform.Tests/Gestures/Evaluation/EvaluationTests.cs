using FormationRun.Platform.Gestures;
using Xunit.Abstractions;

namespace FormationRun.Platform.Tests.Gestures.Evaluation;

public class EvaluationTests(ITestOutputHelper output)
{
    public static TheoryData<string> HeldOutSets => ["first hand model", "second hand model"];

    [Theory]
    [MemberData(nameof(HeldOutSets))]
    public void The_stored_shapes_hold_on_hand_drawings_of_the_held_out_seed(string model)
    {
        var set = model == "first hand model" ? EvaluationSet.Make(EvaluationSet.HeldOutSeed) : SecondHandSet.Make(SecondHandSet.HeldOutSeed);
        var report = new EvaluationReport(set, new GestureRecognizer(StoredShapes.Patterns), new DrawingSurface().AcceptanceThreshold);
        output.WriteLine(report.ToString());

        Assert.True(report.Accuracy >= 0.98, report.ToString());
        Assert.True(report.Rejection >= 0.95, report.ToString());
    }

    // The quick drawings the hand makes when told to hurry: in strokes that do not meet, a side left out.
    [Fact]
    public void The_stored_shapes_hold_on_quick_hand_drawings_in_strokes_apart()
    {
        var report = new EvaluationReport(EvaluationSet.MakeQuick(EvaluationSet.HeldOutSeed), new GestureRecognizer(StoredShapes.Patterns), new DrawingSurface().AcceptanceThreshold);
        output.WriteLine(report.ToString());

        Assert.True(report.Accuracy >= 0.9, report.ToString());
        Assert.True(report.Rejection >= 0.95, report.ToString());
    }

    // A fast hand read once a frame reaches the recognizer as 9 to 36 points a figure, some with a long
    // frame's gap: far fewer than either model's own polling, so it is held to its own, lower bar. The
    // first model's octagons are as uneven as people's, and read in 20 to 36 points about half of them
    // are named, which sets its bar lower still; the window reads every pointer position, not one a frame.
    // At a frame rate that stutters (three frames in ten late by one or two frames) a circle reaches the
    // recognizer as 5 to 14 points, an octagon as 14 to 26: a polygon either way, so the bar is lower again;
    // what it holds is that the command gestures read so stay no shape.
    [Theory]
    [InlineData("first hand model", 0.85)]
    [InlineData("second hand model", 0.9)]
    [InlineData("first hand model at a stuttering frame rate", 0.65)]
    public void The_stored_shapes_hold_on_fast_hand_drawings_read_once_a_frame(string model, double floor)
    {
        var set = model switch
        {
            "first hand model" => EvaluationSet.MakeOnceAFrame(EvaluationSet.HeldOutSeed),
            "second hand model" => SecondHandSet.MakeOnceAFrame(SecondHandSet.HeldOutSeed),
            _ => EvaluationSet.MakeUnevenFrames(EvaluationSet.HeldOutSeed),
        };
        var report = new EvaluationReport(set, new GestureRecognizer(StoredShapes.Patterns), new DrawingSurface().AcceptanceThreshold);
        output.WriteLine(report.ToString());

        Assert.True(report.Accuracy >= floor, report.ToString());
        Assert.True(report.Rejection >= 0.95, report.ToString());
    }
}
