using System.Numerics;
using BenchmarkDotNet.Attributes;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;

/// <summary>
/// Cost of one headless frame with a crowd of r = 0.25 balls on a track with ten door triggers: kinematic
/// balls carried by one moving parent (the formation), the same crowd as ghost bodies (as the game's balls
/// are while they sit in a formation), and the same crowd dynamic, rolling. The solver-only and
/// physics-step-only cases split the kinematic frame into the engine's share and ours.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CrowdFrameBenchmark
{
    private const int CrowdLayer = 8;
    private const int Doors = 10;
    private const float DoorSpacing = 20f;
    private const float Speed = 5f;
    private const float Step = 0.02f;
    private const int Columns = 10;
    private const float Spacing = 0.55f;

    private GameRuntime _runtime = null!;
    private FormationDriver _driver = null!;

    [Params(100, 1_000, 5_000)]
    public int Balls;

    [GlobalSetup(Targets = [nameof(KinematicFrame), nameof(KinematicPhysicsStep), nameof(KinematicSolverOnly)])]
    public void SetUpKinematic() => Build(kinematic: true);

    [GlobalSetup(Target = nameof(RollingFrame))]
    public void SetUpRolling() => Build(kinematic: false);

    [GlobalSetup(Target = nameof(GhostFrame))]
    public void SetUpGhosts() => Build(kinematic: true, ghosts: true);

    [GlobalCleanup]
    public void CleanUp() => _runtime.Dispose();

    /// <summary>A whole frame: the formation moves, the balls follow, the solver steps, the doors look for entries.</summary>
    [Benchmark]
    public void KinematicFrame() => _runtime.Frame(Step);

    /// <summary>The physics step alone (our syncing and triggers plus the solver), without the rest of the frame.</summary>
    [Benchmark]
    public void KinematicPhysicsStep()
    {
        _driver.Advance();
        _runtime.Physics.Step(Step);
    }

    /// <summary>The engine's step alone with the same moving bodies: subtract it to get the cost outside the solver.</summary>
    [Benchmark]
    public void KinematicSolverOnly() => _runtime.Physics.EngineWorld!.Step(Step, false);

    [Benchmark]
    public void RollingFrame() => _runtime.Frame(Step);

    /// <summary>The kinematic frame with ghost bodies: no engine bodies, triggers found by slices of the track.</summary>
    [Benchmark]
    public void GhostFrame() => _runtime.Frame(Step);

    private void Build(bool kinematic, bool ghosts = false)
    {
        // Kinematic balls may stack, as a formation does; rolling ones lie in one layer on the track.
        int layers = kinematic ? Math.Clamp(Balls / 100, 1, 10) : 1;
        float crowdLength = Balls / (Columns * layers) * Spacing;
        // The crowd goes round a loop longer than itself, so that a long run measures the same scene throughout.
        float loopLength = MathF.Max(Doors * DoorSpacing + 40f, crowdLength + 40f);

        _runtime = new GameRuntime();
        var track = _runtime.CreateObject("Track");
        var floor = track.AddComponent<BoxCollider>();
        floor.Size = new Vector3(8f, 1f, loopLength + crowdLength + 60f);
        track.Transform.Position = new Vector3(0f, -0.5f, loopLength + 20f - floor.Size.Z * 0.5f);

        for (int i = 0; i < Doors; i++)
        {
            var door = _runtime.CreateObject($"Door{i}");
            door.Transform.Position = new Vector3(0f, 1.5f, (i + 1) * DoorSpacing);
            var volume = door.AddComponent<BoxCollider>();
            volume.Size = new Vector3(8f, 3f, 0.5f);
            volume.IsTrigger = true;
            volume.LayerMask = 1 << CrowdLayer;
            door.AddComponent<DoorCounter>();
        }

        var crowd = _runtime.CreateObject("Crowd");
        _driver = crowd.AddComponent<FormationDriver>();
        _driver.MovesFormation = kinematic;
        _driver.LoopLength = loopLength;
        for (int i = 0; i < Balls; i++)
        {
            var ball = _runtime.CreateObject($"Ball{i}", crowd);
            ball.Layer = CrowdLayer;
            int column = i % Columns, layer = i / Columns % layers, row = i / (Columns * layers);
            ball.Transform.LocalPosition = new Vector3((column - Columns / 2) * Spacing, 0.25f + layer * Spacing, -row * Spacing);
            ball.AddComponent<SphereCollider>().Radius = 0.25f;
            var body = ball.AddComponent<RigidBody>();
            body.IsKinematic = kinematic;
            body.IsGhost = ghosts;
            body.LinearDamping = body.AngularDamping = 0f;
            if (!kinematic)
            {
                body.Velocity = new Vector3(0f, 0f, Speed);
                body.AngularVelocity = new Vector3(Speed / 0.25f, 0f, 0f); // rolling, not sliding
            }
            _driver.Balls.Add(ball.Transform);
        }

        // Past the first steps, which build every body, and into the steady state.
        for (int i = 0; i < 100; i++) _runtime.Frame(Step);
    }

    /// <summary>Moves the formation forward, or sends rolling balls that passed the last door back round the loop.</summary>
    private sealed class FormationDriver : Component
    {
        public bool MovesFormation;
        public float LoopLength;
        public readonly List<Transform> Balls = [];

        public void Advance()
        {
            if (MovesFormation)
            {
                var position = Transform.LocalPosition + new Vector3(0f, 0f, Speed * Step);
                if (position.Z > LoopLength) position.Z -= LoopLength;
                Transform.LocalPosition = position;
                return;
            }
            for (int i = 0; i < Balls.Count; i++)
            {
                var ball = Balls[i];
                var position = ball.Position;
                if (position.Z > LoopLength) ball.Position = position with { Z = position.Z - LoopLength };
            }
        }

        protected override void Tick(float deltaTime) => Advance();
    }

    private sealed class DoorCounter : Component
    {
        public int Entries;

        protected override void TriggerEntered(Collider other) => Entries++;
    }
}
