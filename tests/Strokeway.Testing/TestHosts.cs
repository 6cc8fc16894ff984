using Strokeway.Game.Process;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;

namespace Strokeway.Testing;

/// <summary>
/// Headless hosts for tests, each a fresh game process of its own (so tests run side by side): seeded, with the
/// game started on them, over the real content or over scenes built in code.
/// </summary>
public static class TestHosts
{
    /// <summary>The seed of test hosts unless a test asks for another.</summary>
    public const int Seed = HeadlessHost.DefaultSeed;

    /// <summary>A host over the real content; no scene is loaded yet.</summary>
    /// <param name="dataDir">The user data folder; null for a fresh one removed with the host.</param>
    public static HeadlessHost WithContent(string name, int seed = Seed, string? dataDir = null, GameStartup? startup = null) =>
        Started(ContentOptions(name, seed, dataDir), startup);

    /// <summary>The options of <see cref="WithContent"/>, for code that makes its own host (the stage driver).</summary>
    public static HostOptions ContentOptions(string name, int seed = Seed, string? dataDir = null) =>
        new() { ContentRoot = GameContent.BesideBinaries, Name = name, RandomSeed = seed, DataDir = dataDir };

    /// <summary>A host whose build is <paramref name="sceneCount"/> empty scenes, for game code that needs only scene indices and storage.</summary>
    public static HeadlessHost WithEmptyScenes(int sceneCount, string? dataDir = null, int seed = Seed) =>
        WithScenes("game-test", Enumerable.Range(0, sceneCount).Select(i => new SceneDefinition($"scene{i}", _ => [])).ToList(), dataDir, seed);

    /// <summary>A host whose build is the scenes given.</summary>
    public static HeadlessHost WithScenes(string name, IReadOnlyList<SceneDefinition> scenes, string? dataDir = null, int seed = Seed, GameStartup? startup = null) =>
        Started(new HostOptions { Name = name, Scenes = scenes, DataDir = dataDir, RandomSeed = seed }, startup);

    private static HeadlessHost Started(HostOptions options, GameStartup? startup)
    {
        var host = new HeadlessHost(options);
        (startup ?? new GameStartup()).Install(host);
        return host;
    }
}
