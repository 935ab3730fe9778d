using System.CommandLine;
using FormationRun.Game.Shapes;
using FormationRun.Commands.Overview;
using FormationRun.Drawing;
using FormationRun.Hosting;

namespace FormationRun.Commands;

/// <summary>
/// The overview command: builds level N headless through its first frame, prints what each formation
/// keeps at each of its doors, and with --out draws the track from above into a PNG (no window needed).
/// </summary>
public static class OverviewCommand
{
    /// <summary>The <c>overview</c> command; <paramref name="exit"/> takes its exit code.</summary>
    public static Command Define(TextWriter output, TextWriter error, Action<int> exit)
    {
        var level = new Argument<int>("N") { Description = "The level to survey.", CustomParser = r => NumberParsers.Int(r, "overview N") ?? 0 };
        var outFile = new Option<string?>("--out") { Description = "Write the track seen from above to FILE.png." };
        var content = new Option<string?>("--content") { Description = "Content folder to read (default: the one next to the program)." };
        var overview = new Command("overview", "Print what each formation keeps at each door of level N, and the doors, announcers, triggers and ending along its track; --out draws them from above.") { level, outFile, content };
        overview.SetAction(parsed => exit(Run(parsed.GetValue(level), parsed.GetValue(outFile), parsed.GetValue(content), output, error)));
        return overview;
    }

    public static int Run(int level, string? outFile, string? content, TextWriter output, TextWriter error)
    {
        // Asked of a designer's command, a missing level is a plain answer, not a failed game start.
        string contentRoot = Path.GetFullPath(content ?? DataFolder.DefaultContent());
        string sceneFile = $"scenes/{SceneNameOf(level)}.json";
        if (Directory.Exists(Path.Combine(contentRoot, "scenes")) && !File.Exists(Path.Combine(contentRoot, sceneFile)))
        {
            error.WriteLine($"overview: no level {level} ({sceneFile} does not exist in {contentRoot}).");
            return 1;
        }
        string data = Directory.CreateTempSubdirectory("formationrun-overview-").FullName;
        var log = new StringWriter();
        try
        {
            var options = new GameOptions { Headless = true, Level = level, ContentDir = content, DataDir = data };
            using var session = GameSession.Open(options, log, error);
            if (session is null)
            {
                error.Write(log.ToString());
                return 1;
            }
            session.Runtime.Frame(HeadlessHost.Step); // play begins: the crowd is generated and formed
            if (session.Runtime.CurrentSceneName != SceneNameOf(level))
            {
                error.WriteLine($"overview: scene {level} opened scene {session.Runtime.CurrentSceneName} instead; a loader scene has no track to draw.");
                return 1;
            }
            // The level list and other screens load as scenes too, but hold no crowd to survey.
            if (session.Game.Crowd is null)
            {
                error.WriteLine($"overview: scene {level} holds no crowd, so it is no level with a track to draw.");
                return 1;
            }
            var survey = LevelSurvey.Read(session.Game, level);
            output.Write(KeepingTable.Write(survey));
            foreach (var marker in survey.Markers.OrderBy(m => m.Position.Z))
                output.WriteLine(FormattableString.Invariant($"  z {marker.Position.Z,7:0.0}  x {marker.Position.X,5:0.0}  {marker.Kind,-9} {marker.Label}"));
            if (outFile is null) return 0;
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            using var font = new ImageFont(session.ContentRoot);
            if (!OverviewPicture.Save(survey, ShapeLook.Of(session.Runtime.Assets), font, outFile, error)) return 1;
            output.WriteLine($"Wrote {Path.GetFullPath(outFile)}.");
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static string SceneNameOf(int level) => Platform.Scenes.SceneName.FromLevel(level);
}
