/*
 * Gives the 3D physics tests a running engine in which to build colliders and bodies. The
 * constructor makes sure a physics world is there before it loads the scene, and the object helper
 * needs that scene to be active. The helpers build on one another: a body starts from a box, and a
 * box from a plain object. Running for a time rounds to whole frames, so 0.5 s gives 25.
 */
using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Physics3D;

namespace Strokeway.Platform.Tests.Physics3D;

/// <summary>A headless host with the 3D world installed, an empty scene loaded and one fixed step per frame.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(string name)
    {
        Host = new HeadlessHost(new HostOptions { Name = name, Scenes = [new SceneDefinition("physics", _ => [])] }) { FrameDelta = 0.02f };
        // A world the host already has is used as it is; one is installed only when there is none.
        World = Host.Engine.TryGet<Physics3DWorld>() ?? Host.Engine.Install(new Physics3DWorld(Host.Engine));
        Host.LoadScene(0);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public Physics3DWorld World { get; }

    public GameObject Object(string name, Vector3 position, int layer = 0)
    {
        GameObject obj = null!;
        // The object is created and placed inside the engine's callback, which fills the captured
        // variable before it is returned.
        Engine.Run(() =>
        {
            obj = Engine.ActiveScene.CreateObject(name);
            obj.Layer = layer;
            obj.Transform.Position = position;
        });
        return obj;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var box = Object(name, position, layer).AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public Rigidbody Body(string name, Vector3 position, Vector3 boxSize, float mass = 1f)
    {
        var box = Box(name, position, boxSize);
        var body = box.GameObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>Runs frames covering a span of game time, in seconds (one 0.02 s fixed step each).</summary>
    public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds / 0.02f));

    public void Dispose() => Host.Dispose();
}
