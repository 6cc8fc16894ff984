using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Rendering;

namespace Strokeway.Platform.Tests.Rendering;

/// <summary>A headless host with one empty scene loaded, the render system installed, and helpers to place things.</summary>
internal sealed class RenderTestScene : IDisposable
{
    public RenderTestScene(string name, int seed = 1)
    {
        Host = new HeadlessHost(new HostOptions { Name = name, RandomSeed = seed, Scenes = [new SceneDefinition("empty", _ => [])] });
        System = Host.Engine.TryGet<RenderSystem>() ?? Host.Engine.Install(new RenderSystem(Host.Engine));
        Host.LoadScene(0);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public RenderSystem System { get; }

    public GameObject Create(string name, Vector3 position = default)
    {
        GameObject? obj = null;
        Engine.Run(() => obj = Engine.ActiveScene.CreateObject(name));
        obj!.Transform.Position = position;
        return obj;
    }

    public T Add<T>(GameObject obj) where T : Component, new()
    {
        T? component = null;
        Engine.Run(() => component = obj.AddComponent<T>());
        return component!;
    }

    /// <summary>A camera at z = −10 looking along +z, as the game's main camera stands.</summary>
    public Camera MainCamera()
    {
        var obj = Create("Main Camera", new Vector3(0, 0, -10));
        obj.Tag = "MainCamera";
        return Add<Camera>(obj);
    }

    public void Dispose() => Host.Dispose();
}
