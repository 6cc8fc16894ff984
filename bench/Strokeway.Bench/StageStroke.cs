using System.Numerics;
using Strokeway.Game.Stage;
using Strokeway.Game.Stage.Driving;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;

namespace Strokeway.Bench;

/// <summary>
/// Stage 1 in a fresh headless host, played through the input system by the game's stage driver as
/// <c>verify</c> plays it: the record loaded as a boot would, the stage opened by name, the cars left to settle, then
/// one finger laying a long road. A fresh host per run makes every run replay the same frames, fixed-step phase included.
/// The road is a straight bridge of <see cref="Segments"/> segments (500 unless a run asks otherwise) over the gap, clear of every collider (so no
/// drag slides along a surface): after the release it drops onto both ledges and the car drives across it.
/// </summary>
internal sealed class StageStroke : IDisposable
{
    /// <summary>Segments of the road unless a run asks for another length; one drag lays one.</summary>
    public const int DefaultSegments = 500;

    /// <summary>The scene of stage 1, which the road is laid out for.</summary>
    private const string StageScene = "stage_01";

    // The bridge, in world units: 0.15 above the ledges' tops at y -1, across the gap between x -1.15 and 1.15
    // with 0.35 on each ledge, where stage 1's recorded solution lays its road. It lands before the car reaches
    // it, so the car climbs onto it instead of shoving it along the ledge.
    private const float RoadHeight = -0.85f;
    private const float RoadStart = -1.5f;
    private const float RoadEnd = 1.5f;

    private readonly StageDriver _driver;
    private readonly Vector2[] _fingers;
    private int _next;

    private StageStroke(StageDriver driver, GameManager manager, Car car, int segments)
    {
        _driver = driver;
        Segments = segments;
        _fingers = new Vector2[segments + 1];
        Manager = manager;
        Car = car;
    }

    /// <summary>Segments of this road.</summary>
    public int Segments { get; }

    /// <summary>The host the stage runs in; disposed with the stroke.</summary>
    public HeadlessHost Host => _driver.Host;

    /// <summary>The stage controller of the stage.</summary>
    public GameManager Manager { get; }

    /// <summary>The player car of the stage.</summary>
    public Car Car { get; }

    /// <summary>Segments laid so far.</summary>
    public int Laid { get; private set; }

    /// <summary>
    /// A fresh host on stage 1, settled, with the finger down and the stroke's first point placed (by a first
    /// drag, which lays nothing): every later drag lays one segment.
    /// </summary>
    public static StageStroke Start(string name, int segments = DefaultSegments)
    {
        var driver = StageDriver.Open(BenchHost.Options(name), StageScene);
        try
        {
            var car = driver.Engine.FindObjectOfType<Car>() ?? throw new InvalidOperationException("Stage 1 has no car.");
            var stroke = new StageStroke(driver, driver.Manager, car, segments);
            stroke.Press();
            return stroke;
        }
        catch
        {
            driver.Dispose();
            throw;
        }
    }

    /// <summary>Queues the next drag of the stroke; the input phase of the next frame (or <see cref="DeliverInput"/>) delivers it.</summary>
    public void QueueDrag()
    {
        if (_next > Segments)
            throw new InvalidOperationException("The stroke has no drags left.");
        _driver.Move(_fingers[_next++]);
    }

    /// <summary>Delivers the queued pointer events as the engine's input phase does, without the rest of a frame.</summary>
    public void DeliverInput() => ((IEngineSystem)_driver.Input).OnInput();

    /// <summary>
    /// Lays the whole road in one frame (the drags are delivered one by one, in order), then lifts the finger:
    /// after the next frame the road is one falling body and the cars are driving.
    /// </summary>
    public void LayRoadAndRelease()
    {
        while (_next <= Segments)
            QueueDrag();
        Host.Step();
        CheckLaidAll();
        _driver.Up();
        Host.Step();
        if (Manager.gameState != GameState.CarMoving)
            throw new InvalidOperationException($"The release did not start the cars (state {Manager.gameState}).");
    }

    /// <summary>Throws unless every drag laid exactly one segment.</summary>
    public void CheckLaidAll()
    {
        if (Laid != Segments || Manager.LineObjects.Count != Segments)
            throw new InvalidOperationException($"The stroke laid {Laid} segments ({Manager.LineObjects.Count} kept) instead of {Segments}.");
    }

    /// <summary>Throws unless the car is on its way along the road: not at the flag, not wrecked, not fallen, and the stage still in play.</summary>
    public void CheckStillDriving()
    {
        // The win saves the record and starts the celebration, and a fallen car no longer drives on the road:
        // frames past either measure something else.
        var height = Car.Transform.Position.Y;
        if (Car.Goal || Car.IsDeath || Manager.gameState != GameState.CarMoving || height < RoadHeight - 0.5f)
            throw new InvalidOperationException($"The car stopped driving on the road within the measured stretch (goal {Car.Goal}, dead {Car.IsDeath}, state {Manager.gameState}, height {height:0.00}).");
    }

    public void Dispose() => _driver.Dispose();

    private void Press()
    {
        Host.RunSeconds((float)StageDriver.LeadIn);
        for (var i = 0; i <= Segments; i++)
            _fingers[i] = _driver.FingerAt(new Vector2(RoadStart + (RoadEnd - RoadStart) * i / Segments, RoadHeight));
        Manager.OnCreateMesh += () => Laid++;

        _driver.Down(_fingers[0] - Vector2.UnitX);
        Host.Step();
        if (Manager.gameState != GameState.Drawing)
            throw new InvalidOperationException($"The press did not start a stroke (state {Manager.gameState}).");
        _driver.Move(_fingers[0]);
        _next = 1;
        Host.Step();
        if (Manager.Points.Count != 1 || Laid != 0)
            throw new InvalidOperationException($"The first drag should place one point and no segment, placed {Manager.Points.Count} and {Laid}.");
    }
}
