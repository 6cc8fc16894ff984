using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Platform.Tests.Physics2D;

/// <summary>A headless host with the 2D world installed, an empty scene loaded and one fixed step per frame.</summary>
internal sealed class PhysicsHost : IDisposable
{
    public PhysicsHost(string name, Func<Engine, IReadOnlyList<GameObject>>? build = null)
    {
        Host = new HeadlessHost(new HostOptions { Name = name, Scenes = [new SceneDefinition("physics", build ?? (_ => []))] });
        World = Host.Engine.TryGet<Physics2DWorld>() ?? Host.Engine.Install(new Physics2DWorld(Host.Engine));
        Host.FrameDelta = Time.DefaultFixedDeltaTime;
        Host.LoadScene(0);
    }

    public HeadlessHost Host { get; }

    public Physics2DWorld World { get; }

    public Engine Engine => Host.Engine;

    /// <summary>Makes an object in the scene at a world position (world units) and z angle (degrees).</summary>
    public GameObject Create(string name, Vector2 position, float angleDegrees = 0f, GameObject? parent = null, int layer = 0)
    {
        GameObject obj = null!;
        Engine.Run(() =>
        {
            obj = Engine.ActiveScene.CreateObject(name, parent?.Transform);
            obj.Layer = layer;
            obj.Transform.Position = new Vector3(position, 0f);
            obj.Transform.EulerAngles = new Vector3(0f, 0f, angleDegrees);
        });
        return obj;
    }

    public T Add<T>(GameObject obj, Action<T>? setup = null) where T : Component, new()
    {
        T component = null!;
        Engine.Run(() =>
        {
            component = obj.AddComponent<T>();
            setup?.Invoke(component);
        });
        return component;
    }

    /// <summary>A box collider on a new object; static unless <paramref name="body"/> is given.</summary>
    public BoxCollider2D Box(string name, Vector2 position, Vector2 size, float angleDegrees = 0f, int layer = 0, RigidbodyType2D? body = null)
    {
        var obj = Create(name, position, angleDegrees, layer: layer);
        var box = Add<BoxCollider2D>(obj, b => b.Size = size);
        if (body is { } type)
            Add<Rigidbody2D>(obj, rb => rb.BodyType = type);
        return box;
    }

    public void Steps(int count) => Host.RunFrames(count);

    public void Dispose() => Host.Dispose();
}
