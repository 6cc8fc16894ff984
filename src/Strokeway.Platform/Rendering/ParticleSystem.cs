using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Rendering;

/// <summary>
/// Simple CPU particles (sparks, smoke, confetti). Each cycle of <see cref="Duration"/> seconds emits
/// <see cref="EmissionRate"/> particles a second plus the <see cref="Bursts"/>; each particle flies from the
/// <see cref="Shape"/> with a start speed, falls with gravity, and blends its colour and size over its lifetime.
/// The <see cref="RenderSystem"/> steps every active, enabled system once a frame in the animation phase by the
/// scaled game time (paused with the game), drawing from the engine's random source so a seeded run repeats
/// exactly. Disabled or inactive systems are neither stepped nor drawn.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const float DegToRad = MathF.PI / 180f;
    private const float Gravity = 9.81f; // world units / s²
    private const float MinimumDuration = 0.001f; // seconds

    /// <summary>Length of one emission cycle, in seconds.</summary>
    public float Duration = 5f;

    /// <summary>Starts a new cycle when one ends; otherwise emission stops after one cycle.</summary>
    public bool Looping = true;

    /// <summary>How long each particle lives, in seconds.</summary>
    public FloatRange StartLifetime = new(1f, 1.5f);

    /// <summary>Speed at emission, in world units per second.</summary>
    public FloatRange StartSpeed = new(2f, 4f);

    /// <summary>Size at emission, in world units.</summary>
    public FloatRange StartSize = new(0.1f, 0.2f);

    /// <summary>Rotation at emission about the spin axis, in degrees.</summary>
    public FloatRange StartRotation = new(0f);

    /// <summary>Turning speed, in degrees per second.</summary>
    public FloatRange AngularSpeed = new(0f);

    /// <summary>Each particle starts turned about, and spins about, an axis of its own (tumbling confetti) instead of z.</summary>
    public bool RandomSpinAxis;

    public Color StartColor = Color.White;

    /// <summary>Multiplies the start colour over each particle's life, from start to end.</summary>
    public ColorGradient ColorOverLifetime = ColorGradient.White;

    /// <summary>The size at the end of a particle's life as a factor of its start size, blended linearly.</summary>
    public float SizeOverLifetimeEnd = 1f;

    /// <summary>Gravity on the particles as a multiple of 9.81 world units / s² downward (world −y).</summary>
    public float GravityModifier;

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate = 10f;

    /// <summary>Particles emitted at once at given times into each cycle (from 0 up to, not including, the duration).</summary>
    public List<ParticleBurst> Bursts = [];

    public ParticleShape Shape = ParticleShape.Cone;

    /// <summary>Half-angle of the cone's spread around local +y, in degrees.</summary>
    public float ShapeAngle = 25f;

    /// <summary>Radius of the cone's base disc or of the sphere, in world units before the object's scale.</summary>
    public float ShapeRadius = 0.1f;

    /// <summary>Edge lengths of the box shape, in world units before the object's scale.</summary>
    public Vector3 ShapeBoxSize = Vector3.One;

    /// <summary>No more particles are emitted while this many live.</summary>
    public int MaxParticles = 1000;

    /// <summary>Plays when the system is enabled.</summary>
    public bool PlayOnAwake = true;

    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.World;

    /// <summary>The shape each particle is drawn as, scaled to its size (a quad for confetti and sparks).</summary>
    public PrimitiveMesh Mesh = PrimitiveMesh.Quad;

    /// <summary>Destroys the object once the system has played and it and its child systems have no particles left.</summary>
    public bool DestroyWhenDone;

    private Particle[] _particles = [];
    private int _count;
    private float _time; // seconds into the current cycle
    private float _emitDebt; // fraction of a particle owed by the emission rate
    private bool _playing;
    private bool _emitting;
    private bool _hasPlayed;
    private bool _destroyRequested;
    // What the renderer reads is worked out when it is first read after a step (a headless frame never reads it),
    // from the placement the step saw.
    private bool _viewStale;
    private bool _viewLocal;
    private Vector3 _viewOrigin;
    private Quaternion _viewRotation = Quaternion.Identity;

    /// <summary>Played and not stopped: emitting, or a finished cycle whose particles still live.</summary>
    public bool IsPlaying => _playing;

    /// <summary>New particles are being emitted.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles as of the last step, for the renderer.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (_viewStale)
                RefreshView();
            return _particles.AsSpan(0, _count);
        }
    }

    /// <summary>Whether this system (and, with <paramref name="withChildren"/>, any child system) plays or has particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0)
            return true;
        if (withChildren)
            foreach (var child in ChildSystems())
                if (child.IsAlive(withChildren: false))
                    return true;
        return false;
    }

    /// <summary>Starts emitting from the start of a cycle; does nothing to a system that is emitting already.</summary>
    public void Play(bool withChildren = true)
    {
        if (!_emitting)
        {
            _time = 0f;
            _emitDebt = 0f;
            _playing = true;
            _emitting = true;
            _hasPlayed = true;
        }
        if (withChildren)
            foreach (var child in ChildSystems())
                child.Play(withChildren: false);
    }

    /// <summary>Stops emitting; by default the particles already emitted live out their lifetimes.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        _playing = false;
        _emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
            _count = 0;
        if (withChildren)
            foreach (var child in ChildSystems())
                child.Stop(withChildren: false, behavior);
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
            foreach (var child in ChildSystems())
                child.Clear(withChildren: false);
    }

    /// <summary>Emits a number of particles at once, playing or not, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int count)
    {
        var random = Engine.Random;
        for (var i = 0; i < count && _count < MaxParticles; i++)
            EmitOne(random);
        MarkViewStale();
    }

    protected internal override void OnDisable() => Engine.TryGet<RenderSystem>()?.Remove(this);

    protected internal override void OnEnable()
    {
        Engine.TryGet<RenderSystem>()?.Add(this);
        if (PlayOnAwake)
            Play(withChildren: false);
    }

    /// <summary>Advances the system by dt seconds of game time: ages and moves particles, then emits.</summary>
    internal void Step(float dt)
    {
        var random = Engine.Random;
        var rotation = Transform.Rotation;
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(rotation));

        var alive = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
                continue;
            p.Velocity += gravity * dt;
            p.SimPosition += p.Velocity * dt;
            _particles[alive++] = p;
        }
        _count = alive;

        if (_emitting)
            EmitForSpan(dt, random);

        if (_playing && !_emitting && _count == 0)
            _playing = false;

        MarkViewStale();

        if (DestroyWhenDone && _hasPlayed && !_destroyRequested && !IsAlive(withChildren: true))
        {
            _destroyRequested = true;
            GameObject.Destroy();
        }
    }

    private void EmitForSpan(float dt, Random random)
    {
        var duration = MathF.Max(Duration, MinimumDuration);
        // A duration shortened mid-cycle ends the cycle now.
        var from = MathF.Min(_time, duration);
        var remaining = dt;
        while (true)
        {
            var to = MathF.Min(from + remaining, duration);
            _emitDebt += MathF.Max(0f, EmissionRate) * (to - from);
            var byRate = (int)MathF.Floor(_emitDebt);
            _emitDebt -= byRate;
            foreach (var burst in Bursts)
                if (burst.Time >= from && burst.Time < to)
                    for (var i = 0; i < burst.Count && _count < MaxParticles; i++)
                        EmitOne(random);
            for (var i = 0; i < byRate && _count < MaxParticles; i++)
                EmitOne(random);

            remaining -= to - from;
            if (to < duration)
            {
                _time = to;
                return;
            }
            if (!Looping)
            {
                _time = duration;
                _emitting = false;
                return;
            }
            from = 0f;
            if (remaining <= 0f)
            {
                _time = 0f;
                return;
            }
        }
    }

    private void EmitOne(Random random)
    {
        if (_count == _particles.Length)
            Array.Resize(ref _particles, Math.Max(16, Math.Min(Math.Max(MaxParticles, 1), _particles.Length * 2)));

        var (offset, direction) = PickShapePoint(random);
        var scaled = offset * Transform.LossyScale;
        var speed = StartSpeed.Pick(random);
        Vector3 position, velocity;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var rotation = Transform.Rotation;
            position = Transform.Position + Vector3.Transform(scaled, rotation);
            velocity = Vector3.Transform(direction, rotation) * speed;
        }
        else
        {
            position = scaled;
            velocity = direction * speed;
        }

        var axis = RandomSpinAxis ? RandomUnitVector(random) : Vector3.UnitZ;
        var startSize = StartSize.Pick(random);
        var startRotation = Quaternion.CreateFromAxisAngle(axis, StartRotation.Pick(random) * DegToRad);
        _particles[_count++] = new Particle
        {
            Age = 0f,
            Lifetime = MathF.Max(StartLifetime.Pick(random), 1e-4f),
            SimPosition = position,
            Velocity = velocity,
            StartSize = startSize,
            StartColor = StartColor,
            StartRotation = startRotation,
            SpinAxis = axis,
            AngularSpeed = AngularSpeed.Pick(random) * DegToRad,
            Size = startSize,
            Color = StartColor,
        };
    }

    private (Vector3 Offset, Vector3 Direction) PickShapePoint(Random random)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var direction = RandomUnitVector(random);
                return (direction * ShapeRadius * MathF.Cbrt(random.NextSingle()), direction);
            }
            case ParticleShape.Box:
            {
                var u = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) - new Vector3(0.5f);
                return (u * ShapeBoxSize, Vector3.UnitY);
            }
            default:
            {
                // Uniform over the spherical cap: the cosine of the angle from +y is uniform.
                var cosAngle = MathF.Cos(Math.Clamp(ShapeAngle, 0f, 180f) * DegToRad);
                var cos = 1f - (1f - cosAngle) * random.NextSingle();
                var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                var turn = random.NextSingle() * MathF.Tau;
                var direction = new Vector3(sin * MathF.Cos(turn), cos, sin * MathF.Sin(turn));
                var r = ShapeRadius * MathF.Sqrt(random.NextSingle());
                var at = random.NextSingle() * MathF.Tau;
                return (new Vector3(r * MathF.Cos(at), 0f, r * MathF.Sin(at)), direction);
            }
        }
    }

    private static Vector3 RandomUnitVector(Random random)
    {
        var z = 2f * random.NextSingle() - 1f;
        var turn = random.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(turn), r * MathF.Sin(turn), z);
    }

    /// <summary>Notes the placement the view is to be worked out from, as it stands now.</summary>
    private void MarkViewStale()
    {
        _viewStale = true;
        _viewLocal = SimulationSpace == ParticleSimulationSpace.Local;
        _viewOrigin = _viewLocal ? Transform.Position : Vector3.Zero;
        _viewRotation = _viewLocal ? Transform.Rotation : Quaternion.Identity;
    }

    /// <summary>Works out what the renderer reads (world placement, size, colour) from the simulation state.</summary>
    private void RefreshView()
    {
        _viewStale = false;
        var local = _viewLocal;
        var origin = _viewOrigin;
        var rotation = _viewRotation;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var t = p.Age / p.Lifetime;
            p.Position = local ? origin + Vector3.Transform(p.SimPosition, rotation) : p.SimPosition;
            p.Rotation = rotation * Quaternion.CreateFromAxisAngle(p.SpinAxis, p.AngularSpeed * p.Age) * p.StartRotation;
            p.Size = p.StartSize * (1f + (SizeOverLifetimeEnd - 1f) * t);
            var tint = ColorOverLifetime.Evaluate(t);
            p.Color = new Color(p.StartColor.R * tint.R, p.StartColor.G * tint.G, p.StartColor.B * tint.B, p.StartColor.A * tint.A);
        }
    }

    private IEnumerable<ParticleSystem> ChildSystems()
    {
        foreach (var system in GameObject.GetComponentsInChildren<ParticleSystem>())
            if (system != this)
                yield return system;
    }
}
