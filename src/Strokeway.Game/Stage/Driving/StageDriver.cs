using System.Numerics;
using Strokeway.Game.Process;
using Strokeway.Game.Progress;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Input;
using Strokeway.Platform.Rendering;

namespace Strokeway.Game.Stage.Driving;

/// <summary>
/// Plays a stage headless through the input system, as a finger would: opens any scene of the build by name or
/// build index in a fresh host (the game started on it, the record loaded as a boot would), aims the finger at
/// world points on the scene's start surface or at screen points, presses, drags and releases, and plays recorded
/// strokes to their end. <c>verify</c>, the tests and the bench all drive stages through it.
/// </summary>
public sealed class StageDriver : IDisposable
{
    /// <summary>The pointer a driven finger uses.</summary>
    public const int Finger = 0;

    /// <summary>Game time a recorded stroke has to end the stage in, in seconds.</summary>
    public const double TimeLimit = 20.0;

    /// <summary>Game time before a recorded stroke's finger goes down, so the cars have settled, in seconds.</summary>
    public const double LeadIn = 0.25;

    private StageDriver(HeadlessHost host) => Host = host;

    /// <summary>The host the stage runs in; disposed with the driver.</summary>
    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public InputSystem Input => Engine.Get<InputSystem>();

    /// <summary>The stage controller of the open scene.</summary>
    public GameManager Manager =>
        Engine.FindObjectOfType<GameManager>() ?? throw new InvalidOperationException($"Scene '{Engine.ActiveScene.Name}' has no stage controller.");

    /// <summary>The scene's main camera.</summary>
    public Camera Camera => Camera.GetMain(Engine) ?? throw new InvalidOperationException($"Scene '{Engine.ActiveScene.Name}' has no main camera.");

    /// <summary>World z where the stroke's rays meet the scene's start surface.</summary>
    public float DrawingDepth => StartSurface.DepthOf(Engine);

    /// <summary>A fresh host over <paramref name="options"/> with the game started on it and the record loaded; no scene is open yet.</summary>
    public static StageDriver Create(HostOptions options, GameStartup? startup = null)
    {
        var host = new HeadlessHost(options);
        try
        {
            (startup ?? new GameStartup()).Install(host);
            GameStartup.OpenScenesDirectly(host);
            return new StageDriver(host);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A fresh host with the scene named <paramref name="scene"/> loaded, before its first frame (so a test can
    /// change it before anything starts).
    /// </summary>
    /// <exception cref="InvalidOperationException">The build has no such scene, or it failed to load.</exception>
    public static StageDriver Open(HostOptions options, string scene, GameStartup? startup = null) =>
        Opened(Create(options, startup), $"Scene '{scene}'", scenes => scenes.HasScene(scene), host => host.LoadScene(scene));

    /// <summary>A fresh host with stage number <paramref name="stage"/> loaded, before its first frame.</summary>
    /// <exception cref="InvalidOperationException">The build has no such stage, or it failed to load.</exception>
    public static StageDriver OpenStage(HostOptions options, int stage, GameStartup? startup = null)
    {
        var index = StageTrial.StageBuildIndex(stage);
        return Opened(Create(options, startup), $"Stage {stage}", scenes => stage >= 1 && index < scenes.SceneCount, host => host.LoadScene(index));
    }

    /// <summary>The finger position whose drawn point's ray meets the world point (x, y) on the start surface.</summary>
    public Vector2 FingerAt(Vector2 world) => FingerAt(new Vector3(world, DrawingDepth));

    /// <summary>The finger position whose drawn point's ray meets a world point.</summary>
    public Vector2 FingerAt(Vector3 world)
    {
        var screen = Camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y - GameManager.FingerOffset);
    }

    /// <summary>A finger goes down at a screen point; the next frame's input phase delivers it.</summary>
    public void Down(Vector2 screen, int finger = Finger) => Input.PointerDown(finger, screen);

    /// <summary>A finger moves to a screen point; the next frame's input phase delivers it.</summary>
    public void Move(Vector2 screen, int finger = Finger) => Input.PointerMove(finger, screen);

    /// <summary>A finger lifts where it is; the next frame's input phase delivers it.</summary>
    public void Up(int finger = Finger) => Input.PointerUp(finger, Input.TryGetPointerPosition(finger, out var at) ? at : Vector2.Zero);

    /// <summary>A finger goes down over a world point on the start surface, and one frame runs.</summary>
    public void Press(Vector2 world, int finger = Finger) => Press(new Vector3(world, DrawingDepth), finger);

    /// <summary>A finger goes down where its drawn point's ray meets a world point, and one frame runs.</summary>
    public void Press(Vector3 world, int finger = Finger)
    {
        Down(FingerAt(world), finger);
        Host.Step();
    }

    /// <summary>A finger moves over a world point on the start surface, and one frame runs.</summary>
    public void Drag(Vector2 world, int finger = Finger) => Drag(new Vector3(world, DrawingDepth), finger);

    /// <summary>A finger moves to where its drawn point's ray meets a world point, and one frame runs.</summary>
    public void Drag(Vector3 world, int finger = Finger)
    {
        Move(FingerAt(world), finger);
        Host.Step();
    }

    /// <summary>A finger lifts where it is, and one frame runs.</summary>
    public void Release(int finger = Finger)
    {
        Up(finger);
        Host.Step();
    }

    /// <summary>
    /// Plays a recorded stroke on the open stage after <see cref="LeadIn"/>, until the stage ends or
    /// <paramref name="timeLimit"/> seconds of game time pass (<see cref="TimeLimit"/> unless given), and says how it ended.
    /// </summary>
    public StageOutcome PlayStroke(IReadOnlyList<StrokePoint> stroke, double timeLimit = TimeLimit)
    {
        var manager = Manager;
        var segments = 0;
        var lost = false;
        manager.OnCreateMesh += () => segments++;
        manager.OnLose += _ => lost = true;
        var player = new StrokePlayer(stroke);
        var engine = Engine;
        var start = engine.Time.GameTime;
        while (engine.Time.GameTime - start < timeLimit)
        {
            Step(player, start);
            if (manager.IsGameEnd)
                return new StageOutcome(!lost, engine.Time.GameTime - start, segments, lost ? "lost" : "won", lost ? LossOf(engine) : CarLoss.None);
        }
        return new StageOutcome(false, engine.Time.GameTime - start, segments, manager.gameState == GameState.Drawing || segments == 0 ? "no road" : "time out");
    }

    /// <summary>
    /// One frame of playing a stroke begun at game time <paramref name="start"/>: once <see cref="LeadIn"/> has
    /// passed, the player's due events go in, then the frame runs.
    /// </summary>
    public void Step(StrokePlayer player, double start)
    {
        if (Engine.Time.GameTime - start >= LeadIn)
            player.Advance(Engine);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Why the first lost player car was lost.</summary>
    private static CarLoss LossOf(Engine engine) =>
        engine.FindObjectsOfType<Car>().FirstOrDefault(c => c.carType != CarType.NPC && c.IsDeath)?.LossCause ?? CarLoss.None;

    private static StageDriver Opened(StageDriver driver, string what, Func<SceneManager, bool> inBuild, Func<HeadlessHost, bool> load)
    {
        try
        {
            var scenes = driver.Engine.Scenes;
            if (!inBuild(scenes))
                throw new InvalidOperationException($"{what} is not in the build. Scenes: {string.Join(", ", scenes.Build.Select(b => b.Name))}.");
            if (!load(driver.Host))
                throw new InvalidOperationException($"{what} did not load: {string.Join("; ", driver.Host.LogCapture.Messages)}");
            return driver;
        }
        catch
        {
            driver.Dispose();
            throw;
        }
    }
}
