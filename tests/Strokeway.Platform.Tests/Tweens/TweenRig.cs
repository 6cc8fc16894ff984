/*
 * Runs a headless engine for the tween tests: the constructor sets the frame length, makes sure a
 * TweenSystem is installed and loads scene 0, then tests build objects and tweens, and Step
 * advances whole frames.
 */
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Tweens;

namespace Strokeway.Platform.Tests.Tweens;

/// <summary>A headless host with an empty scene and the tween system, stepping 0.1 s frames by default.</summary>
internal sealed class TweenRig : IDisposable
{
    public TweenRig(string name, float frameSeconds = 0.1f, params SceneDefinition[] scenes)
    {
        Host = new HeadlessHost(new HostOptions { Name = name, Scenes = scenes.Length > 0 ? scenes : [new SceneDefinition("tweens", _ => [])] });
        Host.FrameDelta = frameSeconds;
        // Takes the engine's TweenSystem when it has one and installs one only otherwise, before
        // the scene loads.
        System = Host.Engine.TryGet<TweenSystem>() ?? Host.Engine.Install(new TweenSystem(Host.Engine));
        Host.LoadScene(0);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public TweenSystem System { get; }

    public IEnumerable<string> Errors => Host.LogCapture.Entries.Where(e => e.Level == Diagnostics.LogLevel.Error).Select(e => e.Message);

    public GameObject Create(string name = "thing")
    {
        // The lambda assigns this captured local, so the method relies on Engine.Run finishing the
        // callback before it returns.
        GameObject created = null!;
        Engine.Run(() => created = Engine.CreateObject(name));
        return created;
    }

    /// <summary>Runs set-up code with the engine current, as game code runs.</summary>
    public T Run<T>(Func<T> action)
    {
        T result = default!;
        Engine.Run(() => result = action());
        return result;
    }

    public void Run(Action action) => Engine.Run(action);

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Dispose() => Host.Dispose();
}
