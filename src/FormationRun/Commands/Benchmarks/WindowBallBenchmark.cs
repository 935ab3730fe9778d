using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using FormationRun.Drawing;
using Raylib_cs;

namespace FormationRun.Commands.Benchmarks;

/// <summary>One measured run of <see cref="WindowBallBenchmark"/>.</summary>
/// <param name="Balls">Balls drawn every frame.</param>
/// <param name="Path">"batch" (<see cref="BallBatch"/>), "spheres" (one DrawSphereEx per ball) or "instanced" (one low-poly mesh drawn instanced).</param>
/// <param name="Fps">Median frames per second over the one-second windows.</param>
public readonly record struct BenchResult(int Balls, string Path, double Fps)
{
    /// <summary>The line the benchmark prints, e.g. <c>window balls=1000 path=batch fps=251.3</c>.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"window balls={Balls} path={Path} fps={Fps:0.0}");
}

/// <summary>
/// Frame rate of the crowd drawing in a real 1280×720 window: a moving grid of balls filling the
/// view over a flat track, drawn by <see cref="BallBatch"/>, by one 16×16 DrawSphereEx per ball, or by
/// one low-poly sphere drawn instanced for all (<see cref="InstancedSpheres"/>).
/// Reports figures only; what counts as fast enough is for whoever reads them.
/// </summary>
public static class WindowBallBenchmark
{
    public const int Width = 1280;
    public const int Height = 720;

    public const string BatchPath = "batch";
    public const string SpheresPath = "spheres";
    public const string InstancedPath = "instanced";
    private const double WarmUpSeconds = 0.5;
    // The crowd's patch of track; the spacing shrinks as the count grows so the view stays full.
    private const float GridWidth = 12f;
    private const float GridLength = 16f;
    private const float ScrollSpeed = 2.5f;

    /// <summary>
    /// Opens a window, measures one path and closes the window again. <paramref name="seconds"/> is
    /// the number of one-second windows whose median is reported (at least one).
    /// </summary>
    /// <exception cref="InvalidOperationException">There is no display to open a window on.</exception>
    public static BenchResult Run(int balls, double seconds, string path, string? screenshotPath = null, bool msaa = false, bool quiet = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(balls);
        OpenWindow(msaa);
        try
        {
            using var batch = path == BatchPath ? new BallBatch(balls) : null;
            using var instanced = path == InstancedPath ? new InstancedSpheres() : null;
            BenchResult result = Measure(batch, instanced, balls, seconds, screenshotPath);
            if (!quiet) Console.WriteLine(result.ToString());
            return result;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The <c>bench balls</c> command; <paramref name="exit"/> takes its exit code.</summary>
    public static Command Define(Action<int> exit)
    {
        var counts = BenchOptions.Counts("Crowd sizes to draw (default 1000,5000).", 1000, 5000);
        var seconds = BenchOptions.Seconds("One-second windows to measure, the median reported (default 5).", 5);
        var path = BenchOptions.Choice("--path", "both (batch and spheres, the default), batch, spheres, instanced or all.", "both", BatchPath, SpheresPath, InstancedPath, "all");
        var screenshot = BenchOptions.Path("--screenshot", "Write a PNG of the first batch run to FILE.");
        var balls = new Command("balls", "The ball drawing alone on a grid in a 1280×720 window: fps for each crowd size and way of drawing.") { counts, seconds, path, screenshot };
        balls.SetAction(parsed => exit(Run(parsed.GetValue(counts)!, parsed.GetValue(seconds), parsed.GetValue(path)!, parsed.GetValue(screenshot))));
        return balls;
    }

    /// <summary>
    /// One window for all runs; <paramref name="paths"/> is batch, spheres, instanced, both or all;
    /// the screenshot is taken from the first batch run. Prints one line per run; returns 0, or 1
    /// without a display.
    /// </summary>
    public static int Run(int[] counts, double seconds, string paths, string? screenshot)
    {
        bool batchPath = paths is BatchPath or "both" or "all";
        bool spheresPath = paths is SpheresPath or "both" or "all";
        bool instancedPath = paths is InstancedPath or "all";
        try
        {
            OpenWindow(msaa: false);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"window benchmark: {e.Message}");
            return 1;
        }
        try
        {
            using var batch = batchPath ? new BallBatch(counts.Max()) : null;
            using var instanced = instancedPath ? new InstancedSpheres() : null;
            foreach (int n in counts)
            {
                if (batchPath)
                {
                    Console.WriteLine(Measure(batch, null, n, seconds, screenshot).ToString());
                    screenshot = null;
                }
                if (spheresPath)
                    Console.WriteLine(Measure(null, null, n, seconds, null).ToString());
                if (instanced is not null)
                    Console.WriteLine(Measure(null, instanced, n, seconds, null).ToString());
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void OpenWindow(bool msaa)
    {
        // raylib crashes the process when it finds no display, so ask first.
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display (DISPLAY is not set); run it under xvfb-run or on a desktop.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The game's own window flags, so the anchor and the game are drawn alike.
        Raylib.SetConfigFlags(Hosting.WindowHost.Flags(msaa));
        Raylib.InitWindow(Width, Height, "Formation Run: ball drawing benchmark");
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the window did not open.");
        Raylib.SetTargetFPS(0);
    }

    private static BenchResult Measure(BallBatch? batch, InstancedSpheres? instanced, int balls, double seconds, string? screenshotPath)
    {
        var scene = new Scene(balls);
        var clock = Stopwatch.StartNew();

        for (int frames = 0; frames < 2 || clock.Elapsed.TotalSeconds < WarmUpSeconds; frames++)
            scene.Frame(batch, instanced, (float)clock.Elapsed.TotalSeconds, null);

        int windows = Math.Max(1, (int)Math.Round(seconds));
        var rates = new double[windows];
        for (int w = 0; w < windows; w++)
        {
            double start = clock.Elapsed.TotalSeconds, elapsed;
            int frames = 0;
            do
            {
                scene.Frame(batch, instanced, (float)clock.Elapsed.TotalSeconds, null);
                frames++;
                elapsed = clock.Elapsed.TotalSeconds - start;
            }
            while (elapsed < 1.0);
            rates[w] = frames / elapsed;
        }

        if (screenshotPath is not null)
            scene.Frame(batch, instanced, (float)clock.Elapsed.TotalSeconds, screenshotPath);

        Array.Sort(rates);
        double median = windows % 2 == 1
            ? rates[windows / 2]
            : 0.5 * (rates[windows / 2 - 1] + rates[windows / 2]);
        return new BenchResult(balls, batch is not null ? BatchPath : instanced is not null ? InstancedPath : SpheresPath, median);
    }

    /// <summary>The measured scene: a grid of bobbing, swaying balls rolling along a box track.</summary>
    private sealed class Scene
    {
        private readonly int _balls;
        private readonly int _columns;
        private readonly float _spacingX;
        private readonly float _spacingZ;
        private readonly float _radius;
        private readonly Color[] _colours;
        private readonly Camera3D _camera = new()
        {
            Position = new Vector3(0f, 8f, -6f),
            Target = new Vector3(0f, 0f, 8f),
            Up = Vector3.UnitY,
            FovY = 50f,
            Projection = CameraProjection.Perspective,
        };

        public Scene(int balls)
        {
            _balls = balls;
            _columns = Math.Max(1, (int)MathF.Round(MathF.Sqrt(balls * GridWidth / GridLength)));
            int rows = (balls + _columns - 1) / _columns;
            _spacingX = GridWidth / _columns;
            _spacingZ = GridLength / rows;
            // A touch over half the spacing, so neighbours sometimes meet and must cut into each other.
            _radius = 0.55f * MathF.Min(_spacingX, _spacingZ);
            _colours = new Color[balls];
            for (int i = 0; i < balls; i++)
                _colours[i] = Raylib.ColorFromHSV(i * 137.508f % 360f, 0.7f, 0.95f);
        }

        public void Frame(BallBatch? batch, InstancedSpheres? instanced, float time, string? screenshotPath)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(150, 190, 230, 255));
            Raylib.BeginMode3D(_camera);
            DrawTrack();

            batch?.Begin(_camera);
            instanced?.Begin();
            for (int i = 0; i < _balls; i++)
            {
                int column = i % _columns, row = i / _columns;
                float x = -0.5f * GridWidth + (column + 0.5f) * _spacingX
                          + 0.25f * _spacingX * MathF.Sin(time * 2.1f + row * 0.7f);
                float z = ((row + 0.5f) * _spacingZ + time * ScrollSpeed) % GridLength;
                // Dips a quarter radius into the track at the bottom of each hop.
                float y = _radius * (0.75f + 0.6f * MathF.Abs(MathF.Sin(time * 3.3f + i * 0.61f)));
                var centre = new Vector3(x, y, z);
                if (batch is not null) batch.Add(centre, _radius, _colours[i]);
                else if (instanced is not null) instanced.Add(centre, _radius);
                else Raylib.DrawSphereEx(centre, _radius, 16, 16, _colours[i]);
            }
            batch?.Draw(_camera);
            instanced?.Draw();

            Raylib.EndMode3D();
            Raylib.DrawFPS(10, 10);
            if (screenshotPath is not null)
            {
                // Flush the 2-D batch so the capture holds the whole frame.
                Rlgl.DrawRenderBatchActive();
                Image shot = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(shot, screenshotPath);
                Raylib.UnloadImage(shot);
            }
            Raylib.EndDrawing();
        }

        private static void DrawTrack()
        {
            const float length = 120f;
            Raylib.DrawCube(new Vector3(0f, -0.5f, 0.5f * length - 10f), GridWidth + 2f, 1f, length, new Color(95, 100, 110, 255));
            var rail = new Color(235, 235, 240, 255);
            Raylib.DrawCube(new Vector3(-0.5f * GridWidth - 0.6f, 0.15f, 0.5f * length - 10f), 0.4f, 0.3f, length, rail);
            Raylib.DrawCube(new Vector3(0.5f * GridWidth + 0.6f, 0.15f, 0.5f * length - 10f), 0.4f, 0.3f, length, rail);
            for (float z = -10f; z < length - 10f; z += 4f)
                Raylib.DrawCube(new Vector3(0f, 0.005f, z), 0.15f, 0.01f, 2f, new Color(240, 200, 60, 255));
        }
    }
}
