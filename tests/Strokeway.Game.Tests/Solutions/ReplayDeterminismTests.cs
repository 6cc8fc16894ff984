using System.Numerics;
using Strokeway.Game.Process;
using Strokeway.Game.Stage;
using Strokeway.Game.Stage.Driving;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;
using Strokeway.Platform.Physics3D;

namespace Strokeway.Game.Tests.Solutions;

public sealed class ReplayDeterminismTests
{
    /// <summary>
    /// The hash of stage 1 at <see cref="Frame"/> while its recorded solution plays, recorded from this build: the
    /// content as loaded, the road as its circle casts laid it, the road body's fixtures, the cars on their motors
    /// and a 3D crate that falls onto a ledge. A recorded solution only replays while all of that stays bit for bit the same, so a
    /// change that moves anything fails here first; if the change is meant, re-record the constant and say so.
    /// Recorded on x64.
    /// </summary>
    private const ulong RecordedHash = 1124257610037413632UL;

    /// <summary>Frames after the load: the road has landed and the car is on it.</summary>
    private const int Frame = 100;

    [Fact]
    public void Stage1_ReplayedTheSameWay_EndsInTheRecordedState()
    {
        var first = RunAndHash();
        Assert.Equal(first, RunAndHash());
        Assert.Equal(RecordedHash, first);
    }

    private static ulong RunAndHash()
    {
        var stroke = StageSolution.Load(StageSolution.FileOf(GameContent.BesideBinaries, 1)).Stroke;
        using var driver = StageDriver.OpenStage(TestHosts.ContentOptions("replay-hash"), 1);
        driver.Engine.Run(() => AddCrate(driver.Engine));
        var player = new StrokePlayer(stroke);
        var start = driver.Engine.Time.GameTime;
        for (var i = 0; i < Frame; i++)
            driver.Step(player, start);
        var road = Assert.Single(driver.Engine.FindObjectsOfType<DrawBlock>());
        Assert.Equal(GameState.CarMoving, driver.Manager.gameState);
        Assert.InRange(driver.Engine.FindObject("Crate3D")!.Transform.Position.Y, 4.8f, 5.2f); // landed on the ledge, not through it

        var hash = new Fnv();
        foreach (var body in driver.Engine.FindObjectsOfType<Rigidbody2D>())
            hash.Add(body.Position.X, body.Position.Y, body.Rotation, body.Velocity.X, body.Velocity.Y, body.AngularVelocity);
        foreach (var fixture in road.GameObject.GetComponentsInChildren<BoxCollider2D>())
            hash.Add(fixture.Bounds.Center.X, fixture.Bounds.Center.Y, fixture.Bounds.Size.X, fixture.Bounds.Size.Y);
        foreach (var body in driver.Engine.FindObjectsOfType<Rigidbody>())
        {
            var (position, rotation) = (body.Transform.Position, body.Transform.Rotation);
            hash.Add(position.X, position.Y, position.Z, rotation.X, rotation.Y, rotation.Z, rotation.W);
        }
        return hash.Value;
    }

    /// <summary>A 3D crate over a ledge behind the start area, which it falls onto and tumbles on, clear of the stroke.</summary>
    private static void AddCrate(Engine engine)
    {
        var ledge = engine.ActiveScene.CreateObject("Ledge3D");
        ledge.Transform.Position = new Vector3(1.2f, 4.6f, 2f);
        ledge.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.4f, 2f);

        var crate = engine.ActiveScene.CreateObject("Crate3D");
        crate.Transform.Position = new Vector3(1.2f, 5.6f, 2f);
        crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        crate.AddComponent<Rigidbody>().Mass = 1f;
    }

    /// <summary>FNV-1a over the exact bits of floats, in the order given.</summary>
    private sealed class Fnv
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(params float[] values)
        {
            foreach (var value in values)
            {
                Value ^= (uint)BitConverter.SingleToInt32Bits(value);
                Value *= 1099511628211UL;
            }
        }
    }
}
