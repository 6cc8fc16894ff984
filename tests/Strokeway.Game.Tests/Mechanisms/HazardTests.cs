/*
 * Checks what kills a pedestrian, what a hazard breaks and how coins are collected, using real
 * contacts in a running stage. Tests build their objects in OpenAir with gravity off and give them
 * a set velocity, so each meeting happens at a predictable time. Setup runs inside stage.Run, then
 * the host is advanced by a step or by seconds, and the outcome is read from the objects, the
 * sound player or the haptics recorder. Components need a step after creation before their start
 * has run, which the coin tests rely on.
 */
using System.Numerics;
using Strokeway.Game.Progress;
using Strokeway.Game.Stage;
using Strokeway.Game.Stage.Hazards;
using Strokeway.Game.Tests.Stage;
using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;
using Strokeway.Platform.Physics3D;
using Strokeway.Platform.Services;
using static Strokeway.Game.Tests.Mechanisms.MechanismFixtures;

namespace Strokeway.Game.Tests.Mechanisms;

/// <summary>Pedestrians, hazards and coins on stage 1.</summary>
public sealed class HazardTests
{
    /// <summary>A pedestrian standing in open air, with a one-part ragdoll that waits inactive.</summary>
    private static Human Pedestrian(StageHost stage)
    {
        var person = Fixed(stage, "Pedestrian", OpenAir, new Vector2(0.4f, 1f));
        var ragdoll = stage.Engine.ActiveScene.CreateObject("Ragdoll", person.Transform);
        // Inactive until the death, so the 3D torso neither falls nor collides while the
        // pedestrian lives.
        ragdoll.SetActive(false);
        var torso = stage.Engine.ActiveScene.CreateObject("Torso", ragdoll.Transform);
        torso.AddComponent<BoxCollider>();
        torso.AddComponent<Rigidbody>();
        var human = person.AddComponent<Human>();
        human.ragdoll = ragdoll;
        human.death = new AudioClip("death");
        return human;
    }

    /// <summary>
    /// The tag alone decides the outcome: the same block at the same speed kills when untagged and
    /// is ignored when tagged "Stage". A death also marks the car dead, although nothing has
    /// touched it.
    /// </summary>
    [Theory]
    [InlineData("Stage", false)]
    [InlineData("Untagged", true)]
    public void AFallingBlock_KillsAPedestrianUnlessItIsStage(string tag, bool kills)
    {
        using var stage = StageHost.Stage("pedestrian");
        Human human = null!;
        stage.Run(() =>
        {
            human = Pedestrian(stage);
            FloatingBox(stage, "Block", OpenAir + new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -6f)).Tag = tag;
        });
        // The block's centre starts 1 unit above and moves at 6 units per second, so contact comes
        // in under 0.17 s.
        stage.Host.RunSeconds(0.4f);
        Assert.Equal(!kills, human.GameObject.ActiveSelf);
        Assert.Equal(kills, stage.Car.IsDeath);
        var ragdoll = human.ragdoll!;
        Assert.Equal(kills, ragdoll.ActiveSelf);
        // On death the ragdoll is taken out from under the pedestrian; left as a child, it would
        // be hidden along with it.
        Assert.Equal(kills, ragdoll.Transform.Parent is null);
        if (kills)
        {
            // Every car stops dead and stays in one piece: no explosion.
            Assert.All(stage.Car.GameObject.GetComponentsInChildren<Collider2D>(), c => Assert.True(c.Enabled));
            Assert.Equal(0, stage.CountNamed("Explosion"));
            Assert.Contains(((HeadlessSoundPlayer)ServicesSystem.Of(stage.Engine).Sound).Requests, r => r.Clip.Name == "death" && r.Pitch == 1.2f); // full volume: the player tops 1.5 at 1
        }
    }

    /// <summary>Counts its breaks; stands in for anything breakable.</summary>
    private sealed class BreakCounter : Behaviour, IBrokenObject
    {
        public int Breaks;

        public void Break() => Breaks++;
    }

    /// <summary>
    /// The touching collider sits on the ball, while the rigid body and the breakable component sit
    /// on its parent, so the hazard has to search upwards to find what to break.
    /// </summary>
    [Fact]
    public void AHazard_BreaksAgainOnEveryNewContact_ThroughTheNearestBreakableAncestor()
    {
        using var stage = StageHost.Stage("hazard");
        BreakCounter counter = null!;
        GameObject ball = null!;
        stage.Run(() =>
        {
            Fixed(stage, "Hazard", OpenAir, new Vector2(2f, 0.2f)).AddComponent<DeathTouch>();
            var holder = FloatingBox(stage, "Holder", OpenAir + new Vector2(0f, 0.6f), new Vector2(0.1f, 0.1f), new Vector2(0f, -3f));
            // With the holder's own box off, the ball is the only part that can touch the hazard.
            holder.GetComponent<BoxCollider2D>()!.Enabled = false;
            counter = holder.AddComponent<BreakCounter>();
            ball = stage.Engine.ActiveScene.CreateObject("Ball", holder.Transform);
            ball.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
            ball.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
            ball.AddComponent<CircleCollider2D>();
        });
        // Each round falls for 0.3 s, counts, then lifts the body 0.6 units. The step between the
        // lift and the new velocity lets the contact end; without it the second landing might
        // count as the same touch.
        for (var touch = 1; touch <= 2; touch++)
        {
            stage.Host.RunSeconds(0.3f);
            Assert.Equal(touch, counter.Breaks);
            var body = counter.GetComponent<Rigidbody2D>()!;
            stage.Run(() => body.Position += new Vector2(0f, 0.6f));
            stage.Host.Step();
            stage.Run(() => body.Velocity = new Vector2(0f, -3f));
        }
    }

    [Fact]
    public void ACarsWheelTouchingAHazard_ExplodesTheCar()
    {
        using var stage = StageHost.Stage("hazard-car");
        stage.Run(() =>
        {
            Release(stage, OpenAir + new Vector2(0f, 0.5f));
            // Turning off the body's box leaves the wheels as the only parts that can make
            // contact.
            stage.Car.GetComponent<BoxCollider2D>()!.Enabled = false;
            foreach (var body in stage.Car.GameObject.GetComponentsInChildren<Rigidbody2D>())
                body.Velocity = new Vector2(0f, -3f);
            Fixed(stage, "Hazard", OpenAir, new Vector2(2f, 0.2f)).AddComponent<DeathTouch>();
        });
        stage.Host.RunSeconds(0.4f);
        Assert.True(stage.Car.IsDeath);
        // One explosion, however many wheels touched the hazard.
        Assert.Equal(1, stage.CountNamed("Explosion"));
    }

    /// <summary>A coin trigger at a point, shown as scene wiring would after its start hid it.</summary>
    private static Coin PlaceCoin(StageHost stage, string name, Vector2 at)
    {
        var obj = stage.AddBox(name, at, new Vector2(0.3f, 0.3f));
        obj.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var coin = obj.AddComponent<Coin>();
        coin.clip = new AudioClip("coin");
        return coin;
    }

    /// <summary>
    /// Coins react to the car's body and not to its wheels. Each one taken raises the pitch by 0.2,
    /// giving 1, 1.2 and 1.4 for three. Turning vibration off removes the haptic pulses but changes
    /// neither the sounds nor the pickup.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)] // vibration off: the pickup is silent to the hand only
    [InlineData(true, false)] // only a wheel passes: nothing is taken
    public void CoinsAreTakenByACarBody_AtARisingPitch(bool vibration, bool bodyPasses)
    {
        using var stage = StageHost.Stage("coins");
        var coins = new List<Coin>();
        stage.Run(() =>
        {
            // The only setter used here is a toggle, so it is called just when the stored value
            // differs from the wanted one.
            if (DataManager.Vibration != vibration)
                DataManager.ReverseVibration();
            for (var i = 0; i < 3; i++)
                coins.Add(PlaceCoin(stage, $"Coin{i}", OpenAir + new Vector2(i * 0.8f - 0.8f, 0f)));
        });
        // This step runs the coins' start, which hides them; they are shown again below so that
        // the car can meet them.
        stage.Host.Step();
        Assert.All(coins, c => Assert.False(c.GameObject.ActiveSelf));
        stage.Run(() =>
        {
            foreach (var coin in coins)
                coin.GameObject.SetActive(true);
            // The car starts left of the first coin at -0.8 and covers 4.5 units in 0.9 s at speed
            // 5, which takes it well past the last coin at 0.8. In the wheels-only case it is
            // raised by 0.2.
            Release(stage, OpenAir + new Vector2(-1.8f, bodyPasses ? 0f : 0.2f));
            if (!bodyPasses)
                stage.Car.GetComponent<BoxCollider2D>()!.Enabled = false;
            foreach (var body in stage.Car.GameObject.GetComponentsInChildren<Rigidbody2D>())
                body.Velocity = new Vector2(5f, 0f);
        });
        stage.Host.RunSeconds(0.9f);
        // Rounded because repeated float additions need not land exactly on 1.2 and 1.4.
        var pitches = ((HeadlessSoundPlayer)ServicesSystem.Of(stage.Engine).Sound).Requests.Where(r => r.Clip.Name == "coin").Select(r => MathF.Round(r.Pitch, 2));
        Assert.Equal(bodyPasses ? [1f, 1.2f, 1.4f] : [], pitches);
        var haptics = (RecordingHaptics)ServicesSystem.Of(stage.Engine).Haptics;
        Assert.Equal(vibration && bodyPasses ? 3 : 0, haptics.Played.Count(p => p == HapticPreset.SoftImpact));
        Assert.All(coins, c => Assert.Equal(bodyPasses, c.IsDestroyed));
        // A taken coin has shrunk to nothing by the time it is destroyed, so its last scale is
        // zero.
        if (bodyPasses)
            Assert.All(coins, c => Assert.Equal(Vector3.Zero, c.Transform.LocalScale));
    }

    [Fact]
    public void ARetry_StartsThePitchAtOneAgain()
    {
        using var stage = StageHost.Stage("coin-retry");
        // The pitch is static and outlives a scene, so a coin's start has to reset it; 1.6 stands
        // for what an earlier run left behind.
        stage.Run(() => Coin.pitch = 1.6f);
        stage.Run(() => PlaceCoin(stage, "Coin", OpenAir));
        stage.Host.Step();
        Assert.Equal(1f, stage.Run(() => Coin.pitch));
    }
}
