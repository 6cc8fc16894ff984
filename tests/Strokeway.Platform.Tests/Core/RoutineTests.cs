/*
 * Checks when routines and async flows resume, on a headless host stepped by hand at 0.1 s a
 * frame, so the frame in which each wait ends can be worked out beforehand. Start gives a host
 * with an empty scene and a component to own the routines; the caller disposes the host.
 */
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;

namespace Strokeway.Platform.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Runner : Behaviour;

    private static (HeadlessHost Host, Runner Runner) Start()
    {
        var host = new HeadlessHost(new HostOptions { Name = "routines", Scenes = [new SceneDefinition("s", _ => [])] });
        host.FrameDelta = 0.1f;
        host.LoadScene(0);
        Runner runner = null!;
        host.Engine.Run(() => runner = host.Engine.CreateObject("runner").AddComponent<Runner>());
        return (host, runner);
    }

    [Fact]
    public void Waits_ResumeOnTheGameClock_RealClock_AndConditions()
    {
        var (host, runner) = Start();
        using var _ = host;
        var log = new List<string>();
        var flag = false;
        IEnumerator<object?> Body()
        {
            log.Add($"start {host.Engine.Time.FrameCount}");
            yield return null;
            log.Add($"next {host.Engine.Time.FrameCount}");
            yield return new WaitForSeconds(0.3f);
            log.Add($"game {host.Engine.Time.GameTime:0.0}");
            host.Engine.Time.TimeScale = 0f;
            yield return new WaitForSecondsRealtime(0.2f);
            log.Add($"real {host.Engine.Time.RealtimeSinceStartup:0.0}");
            yield return new WaitUntil(() => flag);
            log.Add("flag");
        }
        // The body runs to its first yield at once, in frame 0. Frame 1 resumes it at 0.1 s, and
        // 0.3 s more gives game time 0.4. Scale 0 then stops the game clock, so only the real
        // clock can end the next wait, at 0.6.
        host.Engine.Run(() => runner.StartRoutine(Body()));
        host.RunFrames(8);
        flag = true;
        host.Step();
        Assert.Equal(["start 0", "next 1", "game 0.4", "real 0.6", "flag"], log);
    }

    [Fact]
    public void RoutineStops_WhenItsOwnerIsDestroyed()
    {
        var (host, runner) = Start();
        using var _ = host;
        var steps = 0;
        IEnumerator<object?> Body()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        host.Engine.Run(() => runner.StartRoutine(Body()));
        host.RunFrames(2);
        runner.GameObject.Destroy();
        host.RunFrames(3);
        // One step on starting, two in the first two frames, and one in the frame that ends with
        // the destroy.
        Assert.Equal(4, steps);
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Fact]
    public void AsyncContinuations_ResumeOnTheEngineThreadBetweenFrames()
    {
        var (host, _) = Start();
        using var __ = host;
        var frames = new List<int>();
        async Task Flow()
        {
            frames.Add(host.Engine.Time.FrameCount);
            // After two frames 0.2 s have passed, too little; the third makes 0.3, so the flow
            // resumes at frame 3.
            await host.Engine.Routines.Delay(0.25f);
            frames.Add(host.Engine.Time.FrameCount);
            Assert.Same(host.Engine.Context, SynchronizationContext.Current);
        }
        Task task = null!;
        host.Engine.Run(() => task = Flow());
        host.RunFrames(5);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal([0, 3], frames);
    }
}
