using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Services;

namespace Strokeway.Platform.Tests.Services;

/// <summary>A headless host with one empty scene loaded and the platform services installed.</summary>
internal sealed class ServicesTestHost : IDisposable
{
    public ServicesTestHost(string name)
    {
        Host = new HeadlessHost(new HostOptions { Name = name, Scenes = [new SceneDefinition("empty", _ => [])] });
        Services = (Host.Engine.TryGet<ServicesSystem>() ?? Host.Engine.Install(new ServicesSystem(PlatformServices.Headless(Host.Engine)))).Services;
        Host.LoadScene(0);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public PlatformServices Services { get; }

    public GameObject Create(string name)
    {
        GameObject? obj = null;
        Engine.Run(() => obj = Engine.ActiveScene.CreateObject(name));
        return obj!;
    }

    public T Add<T>(GameObject obj, Action<T>? setUp = null) where T : Component, new()
    {
        T? component = null;
        Engine.Run(() =>
        {
            // Settings go in while the object is inactive, so the component's OnEnable sees them.
            obj.SetActive(false);
            component = obj.AddComponent<T>();
            setUp?.Invoke(component);
            obj.SetActive(true);
        });
        return component!;
    }

    public void Dispose() => Host.Dispose();
}
