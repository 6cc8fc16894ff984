using Strokeway.Game.Process;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;

namespace Strokeway.Game.Tests;

/// <summary>A headless host with a build of empty scenes, for game code that only needs scene indices and storage.</summary>
internal static class GameTestHost
{
    public static HeadlessHost WithEmptyScenes(int sceneCount, string? dataDir = null, int seed = 7)
    {
        var scenes = Enumerable.Range(0, sceneCount).Select(i => new SceneDefinition($"scene{i}", _ => [])).ToList();
        var host = new HeadlessHost(new HostOptions { Name = "game-test", Scenes = scenes, DataDir = dataDir, RandomSeed = seed });
        new GameStartup().Install(host);
        return host;
    }
}
