/*
 * Runs particle systems in a headless scene and checks counts, ages, positions and colours after a
 * known number of frames. A frame is 1/60 s, so frame counts stand for times, and the first step
 * already fires a burst set for time 0. Most tests start from BurstSystem, which takes out steady
 * emission and start speed so that the outcome can be worked out by hand. Each test owns its scene
 * and changes settings between steps, never during one.
 */
using System.Numerics;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.Rendering;

namespace Strokeway.Platform.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>A system that emits only what its bursts say, with particles that neither move nor vary unless set.</summary>
    private static ParticleSystem BurstSystem(RenderTestScene scene, int count, float lifetime = 1f, string name = "fx")
    {
        // A rate of 0 leaves the burst at time 0 as the only source, and a speed of 0 keeps
        // particles where they are emitted. Looping is left alone, so the burst comes again every
        // Duration unless a test turns it off.
        var system = scene.Add<ParticleSystem>(scene.Create(name));
        system.EmissionRate = 0f;
        system.Bursts.Add(new ParticleBurst(0f, count));
        system.StartLifetime = new FloatRange(lifetime);
        system.StartSpeed = new FloatRange(0f);
        return system;
    }

    [Fact]
    public void Burst_EmitsItsCount_OncePerCycle_UpToMaxParticles()
    {
        using var scene = new RenderTestScene(nameof(Burst_EmitsItsCount_OncePerCycle_UpToMaxParticles));
        var system = BurstSystem(scene, 30, lifetime: 10f);
        system.Duration = 0.5f;

        scene.Host.Step();
        Assert.Equal(30, system.ParticleCount);
        Assert.Equal(30, system.Particles.Length);
        scene.Host.RunFrames(20); // 0.35 s: still the first cycle
        Assert.Equal(30, system.ParticleCount);
        // 41 frames are 0.68 s, past the 0.5 s Duration, so the burst has fired twice; with a 10 s
        // lifetime none of the first 30 has died.
        scene.Host.RunFrames(20); // into the second cycle
        Assert.Equal(60, system.ParticleCount);

        // At 71 frames, 1.18 s, the third cycle has begun: 60 + 30 would be 90, and the cap holds
        // it at 70.
        system.MaxParticles = 70;
        scene.Host.RunFrames(30);
        Assert.Equal(70, system.ParticleCount);
    }

    [Fact]
    public void EmissionRate_EmitsThatManyASecond()
    {
        using var scene = new RenderTestScene(nameof(EmissionRate_EmitsThatManyASecond));
        var system = scene.Add<ParticleSystem>(scene.Create("smoke"));
        system.EmissionRate = 12f;
        system.StartLifetime = new FloatRange(100f);
        scene.Host.RunFrames(60); // one second
        // The twelfth particle falls due right at one second, so rounding in the summed frame
        // times may leave it for the next frame. The 100 s lifetime keeps any from dying before
        // the count.
        Assert.InRange(system.ParticleCount, 11, 12);
    }

    [Fact]
    public void Stop_LetsEmittedParticlesLiveOut_AndClearingStopRemovesThem()
    {
        using var scene = new RenderTestScene(nameof(Stop_LetsEmittedParticlesLiveOut_AndClearingStopRemovesThem));
        var system = BurstSystem(scene, 10, lifetime: 0.5f);
        system.EmissionRate = 50f;
        scene.Host.RunFrames(6); // 0.1 s
        var emitted = system.ParticleCount;
        // The burst gives 10 and 0.1 s at 50 a second gives 5 more; 14 allows for one held back by
        // rounding.
        Assert.True(emitted >= 14, $"{emitted} particles");

        system.Stop();
        Assert.False(system.IsPlaying);
        Assert.True(system.IsAlive());
        scene.Host.RunFrames(12); // 0.2 s: no particle has reached its 0.5 s lifetime, and none was added
        Assert.Equal(emitted, system.ParticleCount);
        // Ends 0.7 s after Stop, so even the youngest particle is past its 0.5 s.
        scene.Host.RunFrames(30);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive());

        system.Play();
        scene.Host.Step();
        Assert.True(system.ParticleCount > 0);
        system.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive());
    }

    [Fact]
    public void Gravity_PullsParticlesDown_AndColourAndSizeBlendOverLife()
    {
        using var scene = new RenderTestScene(nameof(Gravity_PullsParticlesDown_AndColourAndSizeBlendOverLife));
        var system = BurstSystem(scene, 1, lifetime: 2f);
        system.Transform.Position = new Vector3(0, 10, 0);
        system.GravityModifier = 1f;
        system.StartSize = new FloatRange(0.4f);
        system.SizeOverLifetimeEnd = 0f;
        system.StartColor = new Color(1, 1, 1, 1);
        system.ColorOverLifetime = new ColorGradient(Color.White, new Color(1, 0, 0, 0));
        system.ShapeRadius = 0f;

        scene.Host.RunFrames(61); // emitted in the first frame, then 1 s of fall
        // Age 1 s of a 2 s lifetime is the halfway point that the size and colour checks below
        // rely on.
        var p = system.Particles[0];
        Assert.Equal(1f, p.Age, 3);
        // ½·9.81·1² = 4.9 units below the emitter, within the step's integration error.
        Assert.InRange(10f - p.Position.Y, 4.7f, 5.2f);
        // No start speed and a zero shape radius leave nothing that could push the particle
        // sideways.
        Assert.Equal(0f, p.Position.X, 4);
        Assert.Equal(0.2f, p.Size, 3); // halfway from 0.4 to 0
        Assert.Equal(0.5f, p.Color.G, 3);
        Assert.Equal(0.5f, p.Color.A, 3);
    }

    [Fact]
    public void LocalSpaceParticles_MoveWithTheEmitter_WorldSpaceOnesStayBehind()
    {
        using var scene = new RenderTestScene(nameof(LocalSpaceParticles_MoveWithTheEmitter_WorldSpaceOnesStayBehind));
        var local = BurstSystem(scene, 1, lifetime: 5f, name: "jet");
        local.SimulationSpace = ParticleSimulationSpace.Local;
        local.ShapeRadius = 0f;
        var world = BurstSystem(scene, 1, lifetime: 5f, name: "smoke");
        world.ShapeRadius = 0f;
        scene.Host.Step();

        local.Transform.Position = new Vector3(5, 0, 0);
        world.Transform.Position = new Vector3(5, 0, 0);
        scene.Host.Step();

        // Positions are in world space for both modes: the local particle reads 5 because its
        // emitter moved there, while the other stays at 0, where it was emitted.
        Assert.Equal(5f, local.Particles[0].Position.X, 4);
        Assert.Equal(0f, world.Particles[0].Position.X, 4);

        // What is drawn is the last step's: moving the emitter after it changes nothing until the next step.
        scene.Host.Step();
        local.Transform.Position = new Vector3(9, 0, 0);
        Assert.Equal(5f, local.Particles[0].Position.X, 4);
        scene.Host.Step();
        Assert.Equal(9f, local.Particles[0].Position.X, 4);
    }

    [Fact]
    public void Particles_FollowGameTime_AndRepeatForASeed()
    {
        // Runs 20 unpaused frames in a fresh scene, so results can differ only by seed and pause.
        static Vector3[] Run(int seed, bool pauseHalfway)
        {
            using var scene = new RenderTestScene(nameof(Particles_FollowGameTime_AndRepeatForASeed), seed);
            var system = scene.Add<ParticleSystem>(scene.Create("confetti"));
            system.Bursts.Add(new ParticleBurst(0f, 20));
            system.Shape = ParticleShape.Sphere;
            system.GravityModifier = 0.3f;
            system.StartLifetime = new FloatRange(5f);
            scene.Host.RunFrames(10);
            if (pauseHalfway)
            {
                scene.Engine.Time.TimeScale = 0f;
                scene.Host.RunFrames(50); // paused: nothing moves or ages
                scene.Engine.Time.TimeScale = 1f;
            }
            scene.Host.RunFrames(10);
            // Copies the positions out before the scene is disposed on return.
            return system.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        var first = Run(7, pauseHalfway: false);
        Assert.Equal(first, Run(7, pauseHalfway: false));
        Assert.Equal(first, Run(7, pauseHalfway: true));
        Assert.NotEqual(first, Run(8, pauseHalfway: false));
    }

    [Fact]
    public void DestroyWhenDone_RemovesTheObjectOnceItAndItsChildSystemsAreDone()
    {
        using var scene = new RenderTestScene(nameof(DestroyWhenDone_RemovesTheObjectOnceItAndItsChildSystemsAreDone));
        var explosion = BurstSystem(scene, 8, lifetime: 0.2f, name: "explosion");
        explosion.Looping = false;
        explosion.Duration = 0.1f;
        explosion.DestroyWhenDone = true;
        var debris = BurstSystem(scene, 4, lifetime: 0.6f, name: "debris");
        debris.Looping = false;
        debris.Duration = 0.1f;
        // Debris outlives the explosion, 0.6 s against 0.2 s, and only the explosion has
        // DestroyWhenDone set. As a child, debris holds back the removal and then goes with its
        // parent.
        debris.Transform.SetParent(explosion.Transform);

        scene.Host.RunFrames(3);
        Assert.True(explosion.IsPlaying);
        Assert.Equal(8, explosion.ParticleCount);

        scene.Host.RunFrames(18); // 0.35 s: the explosion's own particles are gone, the debris' are not
        Assert.Equal(0, explosion.ParticleCount);
        Assert.False(explosion.IsPlaying);
        Assert.False(explosion.GameObject.IsDestroyed);

        // Debris dies at about 0.6 s, some 16 frames from here; 60 is only an upper bound.
        Assert.True(scene.Host.RunUntil(() => explosion.GameObject.IsDestroyed, 60));
        Assert.True(debris.GameObject.IsDestroyed);
        Assert.Null(scene.Engine.FindObject("explosion"));
    }
}
