using System.Text.Json;
using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Process;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Resources;
using Strokeway.Platform.Services;

namespace Strokeway.Game.Tests.Sdk;

/// <summary>
/// A headless launch for the start-up layer: fixed system facts, a settable network, and a throw-away content
/// folder whose resource folders the test fills with data assets. Reusing <see cref="DataDir"/> in a second host
/// is a second launch on the same machine.
/// </summary>
internal sealed class SdkTestHost : IDisposable
{
    private readonly bool _ownsContent;

    public SdkTestHost(string name, IReadOnlyList<SceneDefinition>? scenes = null, string? contentRoot = null, string? dataDir = null,
        Action<FixedSystemInfo>? system = null, GameStartup? startup = null)
    {
        _ownsContent = contentRoot is null;
        ContentRoot = contentRoot ?? Path.Combine(Path.GetTempPath(), $"strokeway-sdk-content-{Guid.NewGuid():N}");
        Directory.CreateDirectory(ContentRoot);
        Host = new HeadlessHost(new HostOptions { Name = name, Scenes = scenes ?? BootScenes(3f), DataDir = dataDir, ContentRoot = ContentRoot });
        (startup ?? new GameStartup()).Install(Host);
        var engine = Host.Engine;
        Services = (engine.TryGet<ServicesSystem>() ?? engine.Install(new ServicesSystem(PlatformServices.Headless(engine)))).Services;
        if (system is not null)
            system(Services.SystemInfo as FixedSystemInfo ?? throw new InvalidOperationException("The host's system facts cannot be set."));
        if (engine.TryGet<ResourceLibrary>() is null)
            engine.Install(new ResourceLibrary(ContentRoot, engine));
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public PlatformServices Services { get; }

    public string ContentRoot { get; }

    public string DataDir => Host.DataDir;

    public IEnumerable<string> Messages => Host.LogCapture.Messages;

    /// <summary>The SDK loading scene (build index 0) with a minimum load time, then empty scenes.</summary>
    public static IReadOnlyList<SceneDefinition> BootScenes(float minLoadTime, int count = 3)
    {
        var scenes = new List<SceneDefinition>
        {
            new("sdk", _ =>
            {
                var root = new GameObject("SDKLoad");
                var manager = root.AddComponent<SDKLoadSceneManager>();
                SettingMembers.Find(typeof(SDKLoadSceneManager), "_minLoadTime")!.Set(manager, minLoadTime);
                return [root];
            }),
        };
        for (var i = 1; i < count; i++)
            scenes.Add(new SceneDefinition($"scene{i}", _ => []));
        return scenes;
    }

    /// <summary>Copies the game's device screen templates (templates/device/) into the content folder, for data assets that name them.</summary>
    public SdkTestHost DeviceTemplates()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content", "templates", "device");
        var target = Path.Combine(ContentRoot, "templates", "device");
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(source, "*.json"))
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
        return this;
    }

    /// <summary>Writes a data asset file resources/<paramref name="folder"/>/<paramref name="name"/>.json.</summary>
    public SdkTestHost Asset(string folder, string name, string type, object? fields = null)
    {
        var directory = Path.Combine(ContentRoot, "resources", folder);
        Directory.CreateDirectory(directory);
        var json = JsonSerializer.Serialize(new Dictionary<string, object?> { ["$type"] = type, ["fields"] = fields ?? new { } });
        File.WriteAllText(Path.Combine(directory, name + ".json"), json);
        return this;
    }

    /// <summary>Loads the SDK loading scene and runs frames until another scene is active; returns the game time then, in seconds.</summary>
    public double BootToNextScene(int maxFrames = 60 * 30)
    {
        Host.LoadScene(0);
        Assert.True(Host.RunUntil(() => Engine.ActiveScene.BuildIndex != 0, maxFrames), "the SDK loading scene never handed over");
        return Engine.Time.GameTime;
    }

    public SDKLoadSceneManager BootManager =>
        Engine.ActiveScene.RootObjects.Select(o => o.GetComponent<SDKLoadSceneManager>()).First(m => m is not null)!;

    public void Dispose()
    {
        Host.Dispose();
        if (!_ownsContent)
            return;
        try
        {
            Directory.Delete(ContentRoot, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder that cannot be removed now is left for the system to clean.
        }
    }
}
