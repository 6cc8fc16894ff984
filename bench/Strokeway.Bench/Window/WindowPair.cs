using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Strokeway.Desktop;
using Strokeway.Game.Progress;
using Strokeway.Game.Stage;
using Strokeway.Game.Stage.Driving;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Platform.Content;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Rendering;
using EngineCamera = Strokeway.Platform.Rendering.Camera;

namespace Strokeway.Bench.Window;

/// <summary>
/// <c>window-pair</c>: stage 1 in the real window with a road of <see cref="Segments"/> segments laid by a finger,
/// then the same still frame drawn over and over, round by round in one process: the whole window frame of the
/// game (world, UI, overlays), the game's world renderer alone, and the bare instanced raylib loop drawing the same
/// meshes. Every frame is timed from BeginDrawing to the end of EndDrawing (the software rasteriser's work
/// included); vsync and the frame-rate cap are off. Run it under a virtual display (xvfb-run).
/// </summary>
internal static class WindowPair
{
    /// <summary>Segments of the road: one per finger point after the first.</summary>
    private const int Segments = 500;

    private const int Rounds = 20;
    private const int FramesPerRound = 50;
    private const int WarmUpFrames = 200;

    // The bridge over stage 1's gap, in world units, where the bench's headless stroke lays it.
    private const float RoadHeight = -0.85f;
    private const float RoadStart = -1.5f;
    private const float RoadEnd = 1.5f;

    public static int Run(TextWriter output)
    {
        TypeCatalog.Register(typeof(GameManager).Assembly);
        using var host = new DesktopHost(new HostOptions { ContentRoot = BenchHost.ContentRoot, Name = "bench-window" }, new DesktopWindowOptions { VSync = false });
        host.Engine.Time.TargetFrameRate = 1_000_000;
        host.Engine.Run(() =>
        {
            Boot.BootWithoutSequencer();
            DataManager.Load();
        });
        if (!host.LoadScene(StageTrial.StageBuildIndex(1)))
            throw new InvalidOperationException("Stage 1 did not load.");
        LayRoad(host);
        var roadSegments = host.Engine.Run(() => CountRoad(host));
        output.WriteLine($"Window pair: stage 1 with a road of {roadSegments} segments, window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, GL renderer '{GlRenderer.Name()}'");
        if (roadSegments < Segments * 9 / 10)
            throw new InvalidOperationException($"The road has {roadSegments} segments, not about {Segments}.");

        // The pair compares meshes: live particles (the car's trail) would be the game's alone, so they go.
        var particles = host.Engine.Run(() =>
        {
            var count = 0;
            foreach (var system in host.Engine.FindObjectsOfType<ParticleSystem>())
            {
                count += system.Particles.Length;
                system.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
            }
            return count;
        });
        output.WriteLine($"  live particles cleared before measuring: {particles}");
        var frame = new RenderList();
        host.Engine.Get<RenderSystem>().Collect(frame);
        output.WriteLine($"  cameras: {frame.Cameras.Count}, meshes {frame.Meshes.Count}, sprites {frame.Sprites.Count}, particle systems {frame.ParticleSystems.Count}");
        using var bare = new BareInstancedLoop(frame, host.View);
        using var pictures = new PictureLibrary(BenchHost.ContentRoot, host.Log);
        using var world = new SceneRenderer(pictures);

        Action drawWorld = () => world.Draw(host.Engine, host.View, (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        Action worldFrame = () => WorldOnly(host, drawWorld);
        var variants = new (string Name, Action Frame, List<double> Times)[]
        {
            ("game window frame (world + UI)", host.Redraw, []),
            ("game world renderer alone", worldFrame, []),
            ("bare instanced raylib loop", bare.Frame, []),
        };
        foreach (var (_, draw, _) in variants)
            for (var i = 0; i < WarmUpFrames; i++)
                draw();
        var clock = new Stopwatch();
        for (var round = 0; round < Rounds; round++)
        {
            for (var k = 0; k < variants.Length; k++)
            {
                // Each round changes which variant goes first, so a drift of the machine falls on all of them.
                var (_, draw, times) = variants[(k + round) % variants.Length];
                for (var i = 0; i < FramesPerRound; i++)
                {
                    clock.Restart();
                    draw();
                    times.Add(clock.Elapsed.TotalMilliseconds);
                }
            }
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < FramesPerRound; i++)
            worldFrame();
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)FramesPerRound;
        output.WriteLine($"  managed bytes allocated per frame by the world renderer: {perFrame:0}");
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < FramesPerRound; i++)
            host.Redraw();
        output.WriteLine($"  managed bytes allocated per whole window frame: {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)FramesPerRound:0}");
        var probe = new RenderList();
        var system = host.Engine.Get<RenderSystem>();
        system.Collect(probe);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < FramesPerRound; i++)
        {
            probe.Clear();
            system.Collect(probe);
        }
        output.WriteLine($"  of which the engine's visibility pass (RenderSystem.Collect): {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)FramesPerRound:0}");
        var submitting = new Stopwatch();
        for (var i = 0; i < FramesPerRound; i++)
        {
            Raylib.BeginDrawing();
            submitting.Start();
            host.Engine.Run(drawWorld);
            submitting.Stop();
            Raylib.EndDrawing();
        }
        output.WriteLine($"  the world renderer's own work (CPU, without the rasteriser): {submitting.Elapsed.TotalMilliseconds * 1000 / FramesPerRound:0} us a frame");
        var placing = Stopwatch.StartNew();
        var sink = Matrix4x4.Identity;
        for (var i = 0; i < FramesPerRound; i++)
            for (var m = 0; m < frame.Meshes.Count; m++)
                sink += frame.Meshes[m].Transform.LocalToWorldMatrix;
        output.WriteLine($"  reading every mesh's placement: {placing.Elapsed.TotalMilliseconds * 1000 / FramesPerRound:0} us a frame ({sink.M11:0})");
        var collecting = Stopwatch.StartNew();
        for (var i = 0; i < FramesPerRound; i++)
        {
            probe.Clear();
            system.Collect(probe);
        }
        output.WriteLine($"  the visibility pass takes {collecting.Elapsed.TotalMilliseconds * 1000 / FramesPerRound:0} us a frame");
        output.WriteLine($"  draws per frame: game world {host.SceneDrawCalls} (instanced, one shader bind) and UI {host.UiDrawCalls}, bare loop {bare.DrawCalls}; {bare.Instances} meshes in {bare.Materials} materials");
        output.WriteLine("Whole window frame against the bare loop:");
        PairStatistics.Print(output, "ms", (variants[0].Name, variants[0].Times), (variants[2].Name, variants[2].Times));
        output.WriteLine("World renderer against the bare loop (the same primitives):");
        PairStatistics.Print(output, "ms", (variants[1].Name, variants[1].Times), (variants[2].Name, variants[2].Times));
        return 0;
    }

    private static void WorldOnly(DesktopHost host, Action drawWorld)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(18, 20, 26, 255));
        host.Engine.Run(drawWorld);
        Raylib.EndDrawing();
    }

    /// <summary>A finger lays the bridge through the game's input, then the road drops onto the ledges.</summary>
    private static void LayRoad(DesktopHost host)
    {
        for (var i = 0; i < 30; i++)
            host.Step();
        var camera = host.Engine.Run(() => EngineCamera.GetMain(host.Engine)) ?? throw new InvalidOperationException("Stage 1 has no main camera.");
        var stroke = new List<StrokePoint>(Segments + 1);
        for (var i = 0; i <= Segments; i++)
        {
            var world = new Vector3(RoadStart + (RoadEnd - RoadStart) * i / Segments, RoadHeight, 0.4f);
            var point = StrokePlayer.WorldToReference(camera.Projection, world, i * 0.002f);
            stroke.Add(point with { Y = point.Y - GameManager.FingerOffset });
        }
        var player = new StrokePlayer(stroke);
        while (!player.IsDone)
        {
            host.Step();
            player.Advance(host.Engine);
        }
        for (var i = 0; i < 20; i++)
            host.Step();
    }

    private static int CountRoad(DesktopHost host)
    {
        var count = 0;
        foreach (var renderer in host.Engine.FindObjectsOfType<MeshRenderer>())
            if (renderer.SharedMaterial?.Name == "road")
                count++;
        return count;
    }
}
