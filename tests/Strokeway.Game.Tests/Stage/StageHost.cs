using System.Numerics;
using Strokeway.Game.Process;
using Strokeway.Game.Stage;
using Strokeway.Platform.Content;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Input;
using Strokeway.Platform.Physics2D;
using Strokeway.Platform.Rendering;
using Strokeway.Platform.Services;

namespace Strokeway.Game.Tests.Stage;

/// <summary>
/// Stage 1 of the real content, loaded headless and played through the input system as a finger would, with
/// a fresh process state of its own (failure counter, save record, boot flag).
/// </summary>
internal sealed class StageHost : IDisposable
{
    /// <summary>Build index of stage 1.</summary>
    public const int StageOneIndex = 2;

    /// <summary>World z of the start areas' front faces, where the stroke's rays meet them (world units).</summary>
    public const float StartAreaFront = 0.4f;

    /// <summary>Pixels between the finger and the point it draws.</summary>
    private const float FingerOffset = 20f;

    /// <summary>A place inside the start area for presses, which lay no point (world units).</summary>
    public static readonly Vector2 PressPoint = new(0f, 3.5f);

    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    private StageHost(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public GameManager Manager => Engine.FindObjectOfType<GameManager>() ?? throw new InvalidOperationException("no stage controller");

    /// <summary>The stage's one car, as the scene names it.</summary>
    public Car Car => Engine.FindObject("Car")?.GetComponent<Car>() ?? throw new InvalidOperationException("no car");

    public Flag Flag => Engine.FindObjectOfType<Flag>() ?? throw new InvalidOperationException("no flag");

    public InputSystem Input => Engine.Get<InputSystem>();

    public Physics2DWorld Physics2D => Engine.Get<Physics2DWorld>();

    /// <summary>Names of the clips played through the sound-effect player, in order.</summary>
    public IEnumerable<string> SoundsPlayed => ((HeadlessSoundPlayer)ServicesSystem.Of(Engine).Sound).Requests.Select(r => r.Clip.Name);

    /// <summary>A host with the real content and a fresh save record; no scene is loaded yet.</summary>
    public static StageHost Create(string name)
    {
        var host = new HeadlessHost(new HostOptions { ContentRoot = ContentRoot, Name = name, RandomSeed = 1 });
        new GameStartup().Install(host);
        GameStartup.OpenScenesDirectly(host);
        return new StageHost(host);
    }

    /// <summary>
    /// Loads stage 1, lets <paramref name="edit"/> change the scene before anything starts, and runs the first
    /// frame, in which every component starts.
    /// </summary>
    public static StageHost Stage(string name, Action<StageHost>? edit = null)
    {
        var stage = Create(name);
        stage.LoadStage(edit);
        return stage;
    }

    public void LoadStage(Action<StageHost>? edit = null)
    {
        if (!Host.LoadScene(StageOneIndex))
            throw new InvalidOperationException("stage 1 did not load");
        if (edit is not null)
            Engine.Run(() => edit(this));
        Host.Step();
    }

    /// <summary>Runs work with the engine current.</summary>
    public void Run(Action work) => Engine.Run(work);

    public T Run<T>(Func<T> work) => Engine.Run(work);

    /// <summary>The finger position whose stroke ray meets the world point (x, y) at depth <paramref name="z"/>.</summary>
    public Vector2 FingerAt(Vector2 world, float z = StartAreaFront)
    {
        var camera = Camera.GetMain(Engine) ?? throw new InvalidOperationException("no main camera");
        var screen = camera.WorldToScreenPoint(new Vector3(world, z));
        return new Vector2(screen.X, screen.Y - FingerOffset);
    }

    /// <summary>A finger goes down over a world point, and one frame runs.</summary>
    public void Press(Vector2 world, float z = StartAreaFront, int finger = 0)
    {
        Input.PointerDown(finger, FingerAt(world, z));
        Host.Step();
    }

    /// <summary>A finger moves over a world point, and one frame runs.</summary>
    public void Drag(Vector2 world, float z = StartAreaFront, int finger = 0)
    {
        Input.PointerMove(finger, FingerAt(world, z));
        Host.Step();
    }

    /// <summary>A finger lifts where it is, and one frame runs.</summary>
    public void Release(int finger = 0)
    {
        Input.PointerUp(finger, Input.TryGetPointerPosition(finger, out var at) ? at : Vector2.Zero);
        Host.Step();
    }

    /// <summary>Press at <see cref="PressPoint"/>, drag through the points, release.</summary>
    public void Stroke(params Vector2[] points)
    {
        Press(PressPoint);
        foreach (var point in points)
            Drag(point);
        Release();
    }

    /// <summary>The road bodies built so far.</summary>
    public List<DrawBlock> Roads => Engine.FindObjectsOfType<DrawBlock>();

    /// <summary>Objects of the scene with a name (copies keep their template's name).</summary>
    public int CountNamed(string name) => Engine.ActiveScene.AllObjects().Count(o => o.Name == name && !o.IsDestroyed);

    /// <summary>An object of the scene by name.</summary>
    public GameObject Find(string name) => Engine.FindObject(name) ?? throw new InvalidOperationException($"no object '{name}'");

    /// <summary>A static box of 2D collider on a layer, centred at a world point with a full size in world units.</summary>
    public GameObject AddBox(string name, Vector2 center, Vector2 size, int layer = 0)
    {
        var box = Engine.ActiveScene.CreateObject(name);
        box.Layer = layer;
        box.Transform.Position = new Vector3(center, 0f);
        box.Transform.LocalScale = new Vector3(size, 1f);
        box.AddComponent<BoxCollider2D>();
        return box;
    }

    public void Dispose() => Host.Dispose();
}
