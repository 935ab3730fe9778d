using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using FormationRun.Input;
using FormationRun.Platform.Content;
using FormationRun.Platform.Gestures;
using FormationRun.Tests.Harness;
using Xunit.Abstractions;

namespace FormationRun.Tests.Window;

/// <summary>
/// Real people's drawings (TestContent/drawings, see the NOTICE there) moved through the window's pointer
/// by the X server, a point every 3 ms (a fast hand) while the game runs at its 60 fps cap, and read back
/// from the kept drawings: the game must read what its drawing surface reads offline from every point of
/// the same drawings (a surface in the test process, a point a frame, with the same wait between drawings).
/// The recognizer's own answer on each whole drawing is printed beside them.
/// The suite replays two drawings of each shape; FORMATIONRUN_FULL_REPLAY=1 replays all 127 (about
/// 2.5 minutes) and holds each shape within 2 points of its offline figure; FORMATIONRUN_REPLAY_KEEP=FILE
/// keeps a copy of what the game kept.
/// </summary>
public sealed class DrawingReplayWindowTests(ITestOutputHelper output) : IDisposable
{
    private static readonly string[] Shapes = ["circle", "square", "triangle", "hexagon", "octagon", "star"];
    private const int Box = 360;
    private static readonly Vector2 Window = new(1280, 720);

    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    [SkippableFact]
    public void Drawings_replayed_at_a_fast_hands_pace_are_read_as_offline()
    {
        Display.Require();
        Skip.IfNot(Tools.Has("xdotool"), "xdotool is needed to move the pointer in the window (Debian: apt-get install xdotool).");
        _content.AddFromTestFolder("901.json", Path.Combine("scenes", "901.json"));
        bool full = Environment.GetEnvironmentVariable("FORMATIONRUN_FULL_REPLAY") == "1";
        var drawings = Shapes.SelectMany(shape => Load(shape).Take(full ? int.MaxValue : 2).Select(strokes => (shape, strokes))).ToList();

        var recognizer = Recognizer();
        float threshold = new DrawingSurface().AcceptanceThreshold;
        var whole = drawings.Select(d => Read(recognizer.Match(GameStrokes(d.strokes)), threshold)).ToList();
        var offline = drawings.Select(d => ReadOnSurface(recognizer, d.strokes)).ToList();

        var kept = Replay(drawings.Select(d => d.strokes).ToList());
        // A drawing the game judged in parts (a stroke that came after the wait) is read by its first part.
        // Kept drawings are found by where they start, the nearest among the next few (the press may be
        // seen a few points late); a drawing judged in parts leaves more than one, and one far ahead is another's.
        var seen = new List<string>();
        int next = 0;
        foreach (var (_, strokes) in drawings)
        {
            int found = -1;
            for (int k = next; k < Math.Min(next + 4, kept.Count); k++)
            {
                float distance = Vector2.Distance(kept[k].Start, strokes[0][0]);
                if (distance <= 40f && (found < 0 || distance < Vector2.Distance(kept[found].Start, strokes[0][0]))) found = k;
            }
            seen.Add(found < 0 ? "lost" : kept[found].Read);
            if (found >= 0) next = found + 1;
        }
        int parts = kept.Count - seen.Count(s => s != "lost");

        var report = new StringBuilder();
        var problems = new List<string>();
        foreach (string shape in Shapes)
        {
            var indices = Enumerable.Range(0, drawings.Count).Where(i => drawings[i].shape == shape).ToList();
            string id = char.ToUpperInvariant(shape[0]) + shape[1..];
            double offlineRight = 100.0 * indices.Count(i => offline[i] == id) / indices.Count;
            double wholeRight = 100.0 * indices.Count(i => whole[i] == id) / indices.Count;
            double windowRight = 100.0 * indices.Count(i => seen[i] == id) / indices.Count;
            int differ = indices.Count(i => seen[i] != offline[i]);
            report.AppendLine(CultureInfo.InvariantCulture, $"{shape,-9} {indices.Count,3} drawings: offline {offlineRight,5:0.0} %, window {windowRight,5:0.0} %, {differ} answers differ; recognizer on the whole drawing {wholeRight,5:0.0} %");
            if (full && Math.Abs(offlineRight - windowRight) > 2.0) problems.Add($"{shape}: window {windowRight:0.0} % against offline {offlineRight:0.0} %");
        }
        // With two drawings a shape one answer is 50 points; on a loaded machine the X server, the tool
        // that moves the pointer and the poll may each lose a moment, so the few allow two answers apart.
        int apart = Enumerable.Range(0, drawings.Count).Count(i => seen[i] != offline[i]);
        if (!full && apart > 2) problems.Add($"{apart} of {drawings.Count} answers differ from the offline ones");
        report.AppendLine(CultureInfo.InvariantCulture, $"{drawings.Count} drawings replayed, {kept.Count} kept, {parts} of them later parts of a drawing, {seen.Count(s => s == "lost")} lost");
        output.WriteLine(report.ToString());
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems) + Environment.NewLine + report);
    }

    [SkippableFact]
    public void A_stroke_over_the_hud_strip_at_the_top_is_drawn_and_read()
    {
        Display.Require();
        // A click starts the level; then a triangle from y 130 up to y 20 (window pixels), across the caption and the progress bar.
        string replay = Path.Combine(AppContext.BaseDirectory, "TestContent", "stroke-over-the-hud.json");
        string shot = _content.File("hud.png");
        var outcome = GameProcess.RunWithDisplay(
            ["--content", _content.Content, "--data-dir", _content.Data, "--level", "1", "--replay", replay, "--frames", "75", "--screenshot", shot, "--keep-drawings"]);
        Assert.True(outcome.ExitCode == 0, outcome.ToString());

        using var kept = JsonDocument.Parse(File.ReadLines(Path.Combine(_content.Data, DrawingsFile.FileName)).Single());
        Assert.Equal("Triangle", kept.RootElement.GetProperty("read").GetString());
        // The line crosses the dark progress bar (y 88 to 105) twice between x 560 and 720.
        var picture = Picture.Load(shot);
        int light = 0;
        for (int x = 560; x < 720; x++)
            if (picture[x, 96] is { R: > 200, G: > 200, B: > 200 }) light++;
        Assert.True(light >= 10, $"{light} light pixels where the stroke crosses the progress bar");
    }

    // Each drawing fitted into a box in the middle of the window, in whole pixels as the pointer moves (y downward).
    private static IEnumerable<List<List<Vector2>>> Load(string shape)
    {
        foreach (string line in File.ReadLines(Path.Combine(AppContext.BaseDirectory, "TestContent", "drawings", shape + ".ndjson")))
        {
            using var document = JsonDocument.Parse(line);
            var strokes = document.RootElement.GetProperty("drawing").EnumerateArray()
                .Select(stroke => stroke[0].EnumerateArray().Zip(stroke[1].EnumerateArray(), (x, y) => new Vector2(x.GetSingle(), y.GetSingle())).ToList())
                .Where(stroke => stroke.Count > 0)
                .ToList();
            yield return Fit(strokes);
        }
    }

    private static List<List<Vector2>> Fit(List<List<Vector2>> strokes)
    {
        var min = strokes.SelectMany(s => s).Aggregate(Vector2.Min);
        var max = strokes.SelectMany(s => s).Aggregate(Vector2.Max);
        float scale = Box / MathF.Max(MathF.Max(max.X - min.X, max.Y - min.Y), 1f);
        var centre = (min + max) / 2f;
        return strokes.ConvertAll(stroke => stroke.ConvertAll(p =>
        {
            var fitted = (p - centre) * scale + Window / 2f;
            return new Vector2(MathF.Round(fitted.X), MathF.Round(fitted.Y));
        }));
    }

    // The game's points: y upward from the bottom of the window.
    private static IReadOnlyList<IReadOnlyList<Vector2>> GameStrokes(List<List<Vector2>> strokes) =>
        strokes.ConvertAll(stroke => (IReadOnlyList<Vector2>)stroke.ConvertAll(p => new Vector2(p.X, Window.Y - p.Y)));

    // What the surface reads first of a drawing given every point, one a frame: a closed part it recognizes
    // is reported at once, as in the game; strokes are 4 frames apart, well within the wait.
    private static string ReadOnSurface(IGestureMatcher recognizer, List<List<Vector2>> strokes)
    {
        using var runtime = new Platform.Loop.GameRuntime();
        runtime.Pointer.SetScreenSize(Window);
        var surface = runtime.CreateObject("Surface").AddComponent<DrawingSurface>();
        surface.Matcher = recognizer;
        string? first = null;
        surface.ResultFound.Add(result => first ??= result.Pattern?.Id ?? "nothing");
        void Step(Vector2 point, bool down)
        {
            runtime.Pointer.SetMouse(new Vector2(point.X, Window.Y - point.Y), down);
            runtime.Frame(0.02f);
        }
        foreach (var stroke in strokes)
        {
            foreach (var point in stroke) Step(point, true);
            for (int i = 0; i < 4; i++) Step(stroke[^1], false);
        }
        for (int i = 0; i < 40 && first is null; i++) Step(strokes[^1][^1], false);
        return first ?? "nothing";
    }

    private static string Read(GestureResult result, float threshold) =>
        result.Pattern is { } pattern && result.Score >= threshold ? pattern.Id : "nothing";

    private static IGestureMatcher Recognizer()
    {
        var library = new AssetLibrary(GameProcess.ContentPath);
        library.Register(GesturePattern.Kind);
        var errors = new List<ContentError>();
        var patterns = library.LoadAll<GesturePattern>("Shapes", errors);
        Assert.Empty(errors);
        return new GestureRecognizer(patterns);
    }

    /// <summary>Moves the pointer through every drawing in the game's window and returns what the game read of each, in order.</summary>
    private List<(Vector2 Start, string Read)> Replay(List<List<List<Vector2>>> drawings)
    {
        // xdotool's own script, run once the game draws: find the window, then a point every 3 ms, strokes 80 ms apart, drawings 0.8 s apart (the surface waits 0.33 s of game time for a next stroke, and a loaded machine slows game time).
        var plan = new StringBuilder();
        plan.AppendLine("search --sync --name \"Formation Run\"");
        foreach (var drawing in drawings)
        {
            foreach (var stroke in drawing)
            {
                plan.AppendLine(CultureInfo.InvariantCulture, $"mousemove --window %1 {stroke[0].X} {stroke[0].Y}");
                plan.AppendLine("mousedown 1");
                foreach (var point in stroke.Skip(1))
                {
                    plan.AppendLine("sleep 0.003");
                    plan.AppendLine(CultureInfo.InvariantCulture, $"mousemove --window %1 {point.X} {point.Y}");
                }
                plan.AppendLine("sleep 0.003");
                plan.AppendLine("mouseup 1");
                plan.AppendLine("sleep 0.08");
            }
            plan.AppendLine("sleep 0.8");
        }
        string planPath = _content.File("replay.xdo");
        File.WriteAllText(planPath, plan.ToString());

        // Closed once every drawing is kept, or a few seconds after the last when some were judged together or lost.
        string kept = Path.Combine(_content.Data, DrawingsFile.FileName);
        string script = _content.File("replay.sh");
        File.WriteAllText(script, $"""
            #!/bin/sh
            {KeyPresses.StartGame($"--content \"{_content.Content}\" --data-dir \"{_content.Data}\" --level 901 --keep-drawings")}
            {KeyPresses.WaitForFirstFrame}
            xdotool "{planPath}"
            {KeyPresses.WaitFor($"[ \"$(wc -l < \"{kept}\" 2>/dev/null)\" -ge {drawings.Count} ]", seconds: 10)}
            kill $game
            {KeyPresses.EndGame}
            """.Replace("\r", ""));
        var outcome = GameProcess.RunScriptWithDisplay(script, TimeSpan.FromMinutes(10));
        Assert.True(outcome.ExitCode == 0, outcome.ToString());

        if (Environment.GetEnvironmentVariable("FORMATIONRUN_REPLAY_KEEP") is { Length: > 0 } copy && File.Exists(kept)) File.Copy(kept, copy, overwrite: true);
        Assert.True(File.Exists(kept), $"no {DrawingsFile.FileName} was written{Environment.NewLine}{outcome}");
        return File.ReadLines(kept).Select(line =>
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            var first = root.GetProperty("drawing")[0];
            var start = new Vector2(first[0][0].GetSingle(), first[1][0].GetSingle());
            return (start, root.GetProperty("read").GetString() ?? "nothing");
        }).ToList();
    }
}
