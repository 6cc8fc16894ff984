using BenchmarkDotNet.Attributes;

namespace Strokeway.Bench;

/// <summary>
/// Laying a road on stage 1, per segment. Each iteration starts stage 1 in a fresh host, lets it settle, presses
/// and places the stroke's first point (<see cref="StageStroke.Start"/>), then measures
/// <see cref="StageStroke.DefaultSegments"/> drags into free space across the drawing area, each laying one segment
/// (checked after every iteration).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[FrameJob(1)]
public class StrokeBenchmark
{
    private StageStroke? _stroke;
    private Action _dragAll = null!;

    private StageStroke Stroke => _stroke ?? throw new InvalidOperationException("No stage is set up.");

    /// <summary>Plays the drag-event scenario until the JIT has settled.</summary>
    [GlobalSetup(Target = nameof(DragEvent))]
    public void WarmUpDragEvent()
    {
        _dragAll = DragAll;
        BenchHost.WarmUpJit(() =>
        {
            StartStage();
            DragEvent();
        });
    }

    /// <summary>Plays the drag-frame scenario until the JIT has settled.</summary>
    [GlobalSetup(Target = nameof(DragFrame))]
    public void WarmUpDragFrame() => BenchHost.WarmUpJit(() =>
    {
        StartStage();
        DragFrame();
    });

    /// <summary>A fresh stage 1, settled, with the finger down and the first point placed.</summary>
    [IterationSetup]
    public void StartStage()
    {
        _stroke?.Dispose();
        _stroke = StageStroke.Start("strokeway-bench-stroke");
    }

    /// <summary>
    /// One drag event as the engine's input phase delivers it: the transform gesture's move, the stage controller's
    /// camera ray and stroke cast, and the new segment copied from its template into the scene.
    /// </summary>
    [Benchmark(OperationsPerInvoke = StageStroke.DefaultSegments)]
    public void DragEvent() => Stroke.Host.Engine.Run(_dragAll);

    /// <summary>One frame carrying one drag, as a finger that moves every frame plays: the drag plus the whole frame.</summary>
    [Benchmark(OperationsPerInvoke = StageStroke.DefaultSegments)]
    public void DragFrame()
    {
        var stroke = Stroke;
        for (var i = 0; i < StageStroke.DefaultSegments; i++)
        {
            stroke.QueueDrag();
            stroke.Host.Step();
        }
    }

    /// <summary>Fails the run unless every drag laid one segment.</summary>
    [IterationCleanup]
    public void CheckEverySegmentLaid() => Stroke.CheckLaidAll();

    /// <summary>Disposes the last host.</summary>
    [GlobalCleanup]
    public void DisposeStage() => _stroke?.Dispose();

    private void DragAll()
    {
        var stroke = Stroke;
        for (var i = 0; i < StageStroke.DefaultSegments; i++)
        {
            stroke.QueueDrag();
            stroke.DeliverInput();
        }
    }
}
