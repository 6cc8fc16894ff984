using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Physics2D;

/// <summary>
/// The 2D simulation of one engine: gravity (0, -9.81) world units/s², rigid bodies, colliders, joints, the layer
/// collision matrix, contact reports and queries (ray, line and circle casts, overlaps).
/// Each fixed step: transforms moved by code are pushed into their bodies (static and kinematic bodies follow their
/// transforms; a dynamic body is teleported when code moved its transform), the world is stepped, dynamic and
/// kinematic bodies' positions and z rotations are written back to their transforms, and contact reports are sent.
/// Queries see the colliders where their transforms are now: each first brings the bodies up to date with
/// transforms moved by code since the last step (changes to collider shapes relative to their rigid body are picked
/// up at the next step or <see cref="SyncTransforms"/>). They skip
/// trigger colliders only when <see cref="QueriesHitTriggers"/> is off (it is on by default, as in common engines).
/// The same scene stepped the same way always ends in the same state: everything is visited in registration order.
/// </summary>
public sealed partial class Physics2DWorld : IEngineSystem
{
    private readonly Engine _engine;
    private readonly World _world;
    private readonly ContactReporter _contacts;
    private readonly int[] _collisionMasks = new int[32];
    private readonly List<Rigidbody2D> _bodies = [];
    private readonly List<Collider2D> _colliders = [];
    private readonly List<Joint2D> _joints = [];
    private Body? _ground;
    private bool _structureDirty;
    private long _nextId;
    private SolverIterations _iterations;

    /// <summary>Makes the world of an engine; install it with <see cref="Engine.Install{T}"/>.</summary>
    public Physics2DWorld(Engine engine)
    {
        _engine = engine;
        _world = new World(new Vector2(0f, -9.81f).ToAether());
        _contacts = new ContactReporter(engine);
        _world.ContactManager.BeginContact += _contacts.OnBeginContact;
        _world.ContactManager.EndContact += _contacts.OnEndContact;
        Array.Fill(_collisionMasks, -1);
        _collectFixture = CollectFixture;
        _collectRayProxy = CollectRayProxy;
        _nearestRayProxy = NearestRayProxy;
        _iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            // Forces act for one step only: what was added before a step is spent by it.
            AutoClearForces = true,
        };
    }

    /// <summary>Gravity in world units per second squared; default (0, -9.81).</summary>
    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToAether();
    }

    /// <summary>Whether queries hit trigger colliders; default true.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Whether a cast that starts inside a collider hits it at distance 0; default true. A cast that starts merely
    /// touching a surface and heads away from it or along it does not hit that surface either way.
    /// </summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>Velocity passes of the contact and joint solver per step; more is stiffer and slower.</summary>
    public int VelocityIterations
    {
        get => _iterations.VelocityIterations;
        set => _iterations.VelocityIterations = Math.Max(1, value);
    }

    /// <summary>Position passes of the solver per step.</summary>
    public int PositionIterations
    {
        get => _iterations.PositionIterations;
        set => _iterations.PositionIterations = Math.Max(1, value);
    }

    internal World AetherWorld => _world;

    /// <summary>
    /// Bytes the solver library allocated inside its steps since the world was made (its time-of-impact code
    /// allocates; our code must not), kept apart so allocation checks can tell the two apart.
    /// </summary>
    public long SolverAllocatedBytes { get; private set; }

    /// <summary>The static body joints hold on to when they are connected to the world.</summary>
    internal Body GroundBody => _ground ??= _world.CreateBody(default, 0f, BodyType.Static);

    // ---- Layer collision matrix ----

    /// <summary>Makes colliders on two layers (0–31) pass through each other, or collide again; their contacts and reports stop with it.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _collisionMasks[layerA] &= ~(1 << layerB);
            _collisionMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            _collisionMasks[layerA] |= 1 << layerB;
            _collisionMasks[layerB] |= 1 << layerA;
        }
        foreach (var collider in _colliders)
            ApplyFilter(collider);
    }

    /// <summary>Whether colliders on two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_collisionMasks[layerA] & (1 << layerB)) == 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31.");
    }

    // ---- Stepping ----

    void IEngineSystem.OnFixedStep(float dt) => Step(dt);

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and sends the contact reports.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f))
            return;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Sync(full: true);
        var gravity = Gravity;
        var moves = false;
        var awake = false;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            moves |= rb.BeforeStep(dt, gravity);
            awake |= rb.Body is { Awake: true, Enabled: true } body && body.BodyType != BodyType.Static;
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        _contacts.AllocatedInCallbacks = 0;
        _world.Step(dt, ref _iterations);
        SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before - _contacts.AllocatedInCallbacks;
        // Only a requested move has a velocity to give back; most steps have none.
        if (moves)
            for (var i = 0; i < _bodies.Count; i++)
                _bodies[i].AfterStep();
        // With no body awake the solver moves none, and every pose is where the last write-back, sync or
        // teleport left it: a world at rest skips the pass over its bodies.
        if (awake || moves || _writeOrderDirty)
            WriteBack();
        _contacts.Report(_world);
        StepCount++;
        LastStepTicks = System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    /// <summary>Fixed steps run since the world was made.</summary>
    public long StepCount { get; private set; }

    /// <summary>How long the last step took, whole (sync, solver, write-back, reports), in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
    public long LastStepTicks { get; private set; }

    // ---- Registration (components call these from their enable and disable hooks) ----

    internal void Register(Rigidbody2D rb)
    {
        if (rb.World == this)
            return;
        rb.World = this;
        rb.Sequence = ++_nextId;
        _bodies.Add(rb);
        _structureDirty = true;
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (rb.World != this)
            return;
        _bodies.Remove(rb);
        rb.World = null;
        if (rb.Body is { } body)
        {
            rb.KeepMotion(body);
            foreach (var collider in _colliders)
            {
                if (collider.BuiltOn != body)
                    continue;
                collider.Fixtures.Clear();
                collider.BuiltOn = null;
                collider.AttachedTo = null;
            }
            foreach (var joint in _joints)
                if (joint.AetherJoint is { } j && (j.BodyA == body || j.BodyB == body))
                    joint.Remove();
            _world.Remove(body);
            rb.Body = null;
        }
        _structureDirty = true;
    }

    internal void Register(Collider2D collider)
    {
        if (collider.World == this)
            return;
        collider.World = this;
        collider.Id = ++_nextId;
        collider.ShapeDirty = true;
        _colliders.Add(collider);
        _structureDirty = true;
    }

    internal void Unregister(Collider2D collider)
    {
        if (collider.World != this)
            return;
        _colliders.Remove(collider);
        collider.World = null;
        DropFixtures(collider);
        if (collider.OwnBody is not null)
        {
            _world.Remove(collider.OwnBody);
            collider.OwnBody = null;
        }
        _structureDirty = true;
    }

    internal void Register(Joint2D joint)
    {
        if (joint.World == this)
            return;
        joint.World = this;
        _joints.Add(joint);
        _structureDirty = true;
    }

    internal void Unregister(Joint2D joint)
    {
        if (joint.World != this)
            return;
        joint.Remove();
        _joints.Remove(joint);
        joint.World = null;
    }
}
