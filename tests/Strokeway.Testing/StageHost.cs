using System.Numerics;
using Strokeway.Game.Stage;
using Strokeway.Game.Stage.Driving;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Input;
using Strokeway.Platform.Physics2D;
using Strokeway.Platform.Services;

namespace Strokeway.Testing;

/// <summary>
/// Stage 1 of the real content in a fresh host (a process state of its own: failure counter, save record, boot
/// flag), played through the game's stage driver as a finger would, with the stage's interface at hand.
/// </summary>
public sealed class StageHost : IDisposable
{
    /// <summary>Build index of stage 1.</summary>
    public const int StageOneIndex = 2;

    /// <summary>A place inside the start area for presses, which lay no point (world units).</summary>
    public static readonly Vector2 PressPoint = new(0f, 3.5f);

    private StageHost(StageDriver driver)
    {
        Driver = driver;
        Ui = new UiDriver(driver.Host);
    }

    /// <summary>The driver the stage is played with.</summary>
    public StageDriver Driver { get; }

    /// <summary>Presses the stage's interface elements by path.</summary>
    public UiDriver Ui { get; }

    public HeadlessHost Host => Driver.Host;

    public Engine Engine => Host.Engine;

    public GameManager Manager => Driver.Manager;

    /// <summary>The stage's one car, as the scene names it.</summary>
    public Car Car => Engine.FindObject("Car")?.GetComponent<Car>() ?? throw new InvalidOperationException("no car");

    public Flag Flag => Engine.FindObjectOfType<Flag>() ?? throw new InvalidOperationException("no flag");

    public InputSystem Input => Driver.Input;

    public Physics2DWorld Physics2D => Engine.Get<Physics2DWorld>();

    /// <summary>Names of the clips played through the sound-effect player, in order.</summary>
    public IEnumerable<string> SoundsPlayed => ((HeadlessSoundPlayer)ServicesSystem.Of(Engine).Sound).Requests.Select(r => r.Clip.Name);

    /// <summary>A host with the real content and a fresh save record; no scene is loaded yet.</summary>
    public static StageHost Create(string name, string? dataDir = null) =>
        Create(TestHosts.ContentOptions(name, dataDir: dataDir));

    /// <summary>A host with options of its own (a content folder of the test's, say); no scene is loaded yet.</summary>
    public static StageHost Create(HostOptions options) => new(StageDriver.Create(options));

    /// <summary>
    /// Loads stage 1, lets <paramref name="edit"/> change the scene before anything starts, and runs the first
    /// frame, in which every component starts.
    /// </summary>
    public static StageHost Stage(string name, Action<StageHost>? edit = null)
    {
        var stage = Create(name);
        try
        {
            stage.LoadStage(edit);
            return stage;
        }
        catch
        {
            stage.Dispose();
            throw;
        }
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

    /// <summary>The finger position whose stroke ray meets the world point (x, y) at depth <paramref name="z"/> (the start surface unless given).</summary>
    public Vector2 FingerAt(Vector2 world, float? z = null) => Driver.FingerAt(At(world, z));

    /// <summary>A finger goes down over a world point (on the start surface unless <paramref name="z"/> is given), and one frame runs.</summary>
    public void Press(Vector2 world, float? z = null, int finger = StageDriver.Finger) => Driver.Press(At(world, z), finger);

    /// <summary>A finger moves over a world point (on the start surface unless <paramref name="z"/> is given), and one frame runs.</summary>
    public void Drag(Vector2 world, float? z = null, int finger = StageDriver.Finger) => Driver.Drag(At(world, z), finger);

    /// <summary>A finger lifts where it is, and one frame runs.</summary>
    public void Release(int finger = StageDriver.Finger) => Driver.Release(finger);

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

    public void Dispose() => Driver.Dispose();

    private Vector3 At(Vector2 world, float? z) => new(world, z ?? Driver.DrawingDepth);
}
