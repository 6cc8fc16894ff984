using System.Numerics;
using Strokeway.Game.Stage.Driving;
using Strokeway.Game.Stage;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Bench.Pairs;

/// <summary>
/// One scenario twice over: the game in a headless host, and the same 2D bodies copied into a bare Aether world
/// (<see cref="SceneAetherWorld"/>) at the same moment. <see cref="PairRun"/> plays them in turns; the probe body
/// (the car, or a crate) is where the drift check compares the two.
/// </summary>
internal sealed class PhysicsPair : IDisposable
{
    private readonly IDisposable _owner;

    private PhysicsPair(string name, HeadlessHost host, IDisposable owner, Rigidbody2D probe)
    {
        Name = name;
        Host = host;
        _owner = owner;
        Probe = probe;
        World = host.Engine.Get<Physics2DWorld>();
        Bare = new SceneAetherWorld(host.Engine);
        BareProbe = Bare.BodyOf(probe);
    }

    public string Name { get; }

    public HeadlessHost Host { get; }

    public Physics2DWorld World { get; }

    public SceneAetherWorld Bare { get; }

    public Rigidbody2D Probe { get; }

    public nkast.Aether.Physics2D.Dynamics.Body BareProbe { get; }

    /// <summary>How far the copy's probe body is from the engine's, in world units.</summary>
    public float Drift => Vector2.Distance(Probe.Position, BareProbe.Position.ToNumerics());

    /// <summary>The scenarios by name, as the command line takes them.</summary>
    public static readonly IReadOnlyDictionary<string, Func<PhysicsPair>> Scenarios = new Dictionary<string, Func<PhysicsPair>>
    {
        ["sandbox"] = Sandbox,
        ["solution"] = () => SolutionRoad(1),
        ["road500"] = () => LongRoad(StageStroke.DefaultSegments),
        ["road2000"] = () => LongRoad(2000),
        ["crates100"] = () => Crates(100),
    };

    /// <summary>The sandbox as it loads: ground, ramp, three crates, the car on its motors.</summary>
    public static PhysicsPair Sandbox()
    {
        var host = BenchHost.CreateOnSandbox("strokeway-bench-pair-sandbox");
        return new PhysicsPair("sandbox", host, host, CarBody(host.Engine));
    }

    /// <summary>The sandbox with a stack of <paramref name="count"/> more crates dropped over the ground.</summary>
    public static PhysicsPair Crates(int count)
    {
        var host = BenchHost.CreateOnSandbox("strokeway-bench-pair-crates");
        Rigidbody2D? last = null;
        host.Engine.Run(() =>
        {
            var original = host.Engine.FindObject("CrateA") ?? throw new InvalidOperationException("The sandbox has no CrateA.");
            for (var i = 0; i < count; i++)
            {
                var position = new Vector3(-2.25f + 0.5f * (i % 10), -2f + 0.6f * (i / 10), 0f);
                var crate = host.Engine.ActiveScene.Instantiate(original, position, Quaternion.Identity);
                last = crate.GetComponent<Rigidbody2D>();
            }
        });
        return new PhysicsPair($"{count} crates", host, host, last ?? throw new InvalidOperationException("No crate was made."));
    }

    /// <summary>A stage played with its recorded solution up to the moment its road becomes a body and the cars set off.</summary>
    public static PhysicsPair SolutionRoad(int stage)
    {
        var driver = StageDriver.OpenStage(BenchHost.Options("strokeway-bench-pair-solution"), stage);
        try
        {
            var player = new StrokePlayer(StageSolution.Load(StageSolution.FileOf(BenchHost.ContentRoot, stage)).Stroke);
            var start = driver.Engine.Time.GameTime;
            while (driver.Manager.gameState != GameState.CarMoving)
            {
                if (player.IsDone)
                    throw new InvalidOperationException($"Stage {stage}'s solution did not start the cars.");
                driver.Step(player, start);
            }
            return new PhysicsPair($"stage {stage} + solution road", driver.Host, driver, CarBody(driver.Engine));
        }
        catch
        {
            driver.Dispose();
            throw;
        }
    }

    /// <summary>Stage 1 with a straight road of <paramref name="segments"/> segments, just released.</summary>
    public static PhysicsPair LongRoad(int segments)
    {
        var stroke = StageStroke.Start("strokeway-bench-pair-road", segments);
        try
        {
            stroke.LayRoadAndRelease();
            return new PhysicsPair($"{segments}-segment road", stroke.Host, stroke, stroke.Car.GetComponent<Rigidbody2D>()!);
        }
        catch
        {
            stroke.Dispose();
            throw;
        }
    }

    private static Rigidbody2D CarBody(Engine engine) =>
        engine.FindObjectOfType<Car>()?.GetComponent<Rigidbody2D>()
        ?? engine.FindObjectsWithTag("Player").FirstOrDefault()?.GetComponent<Rigidbody2D>()
        ?? throw new InvalidOperationException("The scene has no car body.");

    public void Dispose() => _owner.Dispose();
}
