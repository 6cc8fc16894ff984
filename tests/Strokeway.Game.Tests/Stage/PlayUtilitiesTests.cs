/*
 * Exercises the small play helpers one at a time: camera width fitting, the timer, range checks,
 * conversions, child lookup and random choice. Each test that needs an engine builds a headless
 * host of its own, so nothing is shared between them. The timer tests set the fixed step by hand
 * and call the timer's update inside the engine's run, which makes their counts independent of
 * real time.
 */
using System.Numerics;
using Strokeway.Game.Stage;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Rendering;
using Timer = Strokeway.Game.Stage.Timer;

namespace Strokeway.Game.Tests.Stage;

public sealed class PlayUtilitiesTests
{
    /// <summary>
    /// The expected angles keep the width that 60° gives at 9:16. For 1080 by 2400, tan 30° ×
    /// (9/16) / 0.45 is about 0.722, whose arctangent doubled is 71.6°.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 60.0)]
    [InlineData(1080, 2400, 71.6)]
    [InlineData(1536, 2048, 46.8)]
    public void CameraManager_KeepsTheWidthOfANineBySixteenScreen(int width, int height, double expectedFov)
    {
        using var host = new HeadlessHost(new HostOptions
        {
            Name = "camera-manager",
            Scenes = [new SceneDefinition("s", _ =>
            {
                var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
                cam.AddComponent<Camera>().FieldOfView = 60f;
                cam.AddComponent<CameraManager>();
                return [cam];
            })],
        });
        // The size is set before loading because the first assertion follows the load without a
        // frame in between; the later resize is given one frame to take effect.
        host.Engine.Screen.Width = width;
        host.Engine.Screen.Height = height;
        host.LoadScene(0);
        var camera = Camera.GetMain(host.Engine)!;
        Assert.Equal(expectedFov, camera.FieldOfView, 1);

        host.Engine.Screen.Width = 1080;
        host.Engine.Screen.Height = 1920;
        host.Step();
        Assert.Equal(60.0, camera.FieldOfView, 3);
    }

    [Fact]
    public void LoopingTimer_FiresOnTheFifthQuarterStep_ThenEveryFourth()
    {
        using var host = new HeadlessHost(new HostOptions { Name = "timer" });
        host.Engine.Time.FixedDeltaTime = 0.25f;
        var fired = new List<int>();
        var tick = 0;
        // The callback captures the loop variable itself, so the list holds the number of the
        // update that fired. Four steps of 0.25 make exactly 1 second, yet the call comes on the
        // fifth; later ones are four apart.
        var timer = new Timer(1f, true, () => fired.Add(tick));
        host.Engine.Run(() =>
        {
            for (tick = 1; tick <= 13; tick++)
                timer.Update();
        });
        Assert.Equal([5, 9, 13], fired);
    }

    [Fact]
    public void OneShotTimer_FiresOnce_AndStaysEnded()
    {
        using var host = new HeadlessHost(new HostOptions { Name = "timer" });
        host.Engine.Time.FixedDeltaTime = 0.25f;
        var count = 0;
        var timer = new Timer(1f, false, () => count++);
        host.Engine.Run(() =>
        {
            // Twenty quarter steps cover five times the duration, so a timer that restarted would
            // be counted more than once.
            for (var i = 0; i < 20; i++)
                timer.Update();
        });
        Assert.Equal(1, count);
        Assert.True(timer.IsEnd);
    }

    [Theory]
    [InlineData(5, 10, 1, true)]
    [InlineData(5, 1, 10, true)]
    [InlineData(10, 1, 10, true)]
    [InlineData(11, 1, 10, false)]
    [InlineData(0, 1, 10, false)]
    public void IsBetween_IncludesBothEnds_InEitherOrder(int value, int a, int b, bool expected)
    {
        Assert.Equal(expected, value.IsBetween(a, b));
        Assert.Equal(expected, ((float)value).IsBetween(a, b));
    }

    [Fact]
    public void SmallHelpers()
    {
        Assert.Equal(new Vector2(1, 3), new Vector3(1, 2, 3).GetVectorOn2D());
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        Assert.Same(child, parent.GetChild(0));
        SceneObject scene = "stage_01";
        string name = scene;
        Assert.Equal("stage_01", name);
    }

    [Fact]
    public void GetRandomOne_AvoidsThePreviousElement_AndRefusesAListWithoutAnother()
    {
        // With 1 excluded only the twos are left, so the outcome is certain although the choice is
        // random.
        var list = new[] { 1, 2, 2 };
        for (var i = 0; i < 50; i++)
            Assert.Equal(2, list.GetRandomOne(1));
        Assert.Throws<ArgumentException>(() => new[] { 3, 3 }.GetRandomOne(3));
    }
}
