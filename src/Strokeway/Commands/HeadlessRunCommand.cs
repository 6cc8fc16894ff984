using System.Diagnostics;
using System.Globalization;
using Ombrel.SDKManagement.Runtime;
using Strokeway.Cli;
using Strokeway.Game.Process;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Platform.Hosting;

namespace Strokeway.Commands;

/// <summary>
/// <c>run --headless</c>: runs frames as fast as the CPU allows and prints one summary line, e.g.
/// <c>frames=600 game_seconds=10.00 wall_ms=212 scene=0:sandbox player=Car:dx=+3.41</c>.
/// </summary>
internal static class HeadlessRunCommand
{
    public static int Run(CommandLine line)
    {
        var (options, scratch) = GameSetup.CommandOptions(line);
        using var scratchData = scratch;
        using var host = new HeadlessHost(options);
        // Without a window the consent form is answered from the command line; declining is the safe default.
        new GameStartup { Consent = line.Consent == true ? ConsentPrompt.AcceptAll : ConsentPrompt.DeclineAll }.Install(host);
        var frames = line.Frames!.Value;
        if (Start(host, line.Scene) is var failed and not 0)
            return failed;

        var tracked = host.Engine.FindObjectsWithTag("Player").Select(o => (o.Name, Start: o.Transform.Position, Object: o)).ToList();
        var clock = Stopwatch.StartNew();
        host.RunFrames(frames);
        clock.Stop();

        var scene = host.Engine.ActiveScene;
        var parts = new List<string>
        {
            $"frames={frames}",
            string.Create(CultureInfo.InvariantCulture, $"game_seconds={host.Engine.Time.GameTime:0.00}"),
            $"wall_ms={clock.ElapsedMilliseconds}",
            $"scene={scene.BuildIndex}:{scene.Name}",
        };
        foreach (var (name, start, obj) in tracked)
        {
            var end = obj.IsDestroyed ? start : obj.Transform.Position;
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{name}:dx={end.X - start.X:+0.00;-0.00;0.00}"));
        }
        Console.WriteLine(string.Join(' ', parts));
        return 0;
    }

    /// <summary>
    /// Loads the named scene, or build index 0 as the game starts; returns 0, or the exit code after saying why not
    /// (2: no such scene, a wrong argument; 1: the content cannot be played).
    /// </summary>
    public static int Start(GameHost host, string? sceneName)
    {
        var scenes = host.Engine.Scenes;
        if (scenes.SceneCount == 0)
        {
            Console.Error.WriteLine("The build holds no scenes.");
            return 1;
        }
        if (sceneName is null)
            return host.LoadScene(0) ? 0 : 1;
        if (!scenes.HasScene(sceneName))
        {
            var names = scenes.Build.Concat(scenes.Extras).Select(s => s.Name);
            Console.Error.WriteLine($"No scene named '{sceneName}'. Scenes: {string.Join(", ", names)}.");
            return 2;
        }
        // A named scene plays as itself: the record is loaded as a boot would, without the stage sequencer, and the
        // ads adapter the boot installs goes in too, so the skip and hint buttons offer their videos.
        GameStartup.OpenScenesDirectly(host);
        host.Engine.Run(SDKInitialize.InstallAds);
        return host.LoadScene(sceneName) ? 0 : 1;
    }

}
