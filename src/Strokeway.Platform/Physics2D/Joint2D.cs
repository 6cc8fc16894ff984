using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Physics2D;

/// <summary>
/// Links the <see cref="Rigidbody2D"/> on this object to <see cref="ConnectedBody"/>, or to a fixed point of the world
/// when that is null. The link is made once both bodies exist and remade when either is replaced. Anchors are points
/// in each body's local space, scaled with its object (a mirrored object mirrors its anchors); with no connected
/// body, <see cref="ConnectedAnchor"/> is a world point.
/// </summary>
public abstract class Joint2D : Behaviour
{
    private Rigidbody2D? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _enableCollision;
    private bool _autoConfigureConnectedAnchor;

    // State kept by the world the joint is registered with; never settings.
    internal Physics2DWorld? World;
    internal Joint? AetherJoint;
    private Body? _ownBody;
    private Body? _otherBody;
    private bool _dirty = true;
    private bool _warned;

    private protected Joint2D()
    {
    }

    /// <summary>The body at the other end, or null for the world.</summary>
    [SerializeField]
    public Rigidbody2D? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value)
                return;
            _connectedBody = value;
            MarkDirty();
        }
    }

    /// <summary>Where the joint holds this body, in its local frame (world units).</summary>
    [SerializeField]
    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            if (_anchor == value)
                return;
            _anchor = value;
            MarkDirty();
        }
    }

    /// <summary>Where the joint holds the connected body, in its local frame (world units); a world point when connected to the world.</summary>
    [SerializeField]
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            if (_connectedAnchor == value)
                return;
            _connectedAnchor = value;
            MarkDirty();
        }
    }

    /// <summary>Whether the two linked bodies still collide with each other; default false.</summary>
    [SerializeField]
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            if (AetherJoint is not null)
                AetherJoint.CollideConnected = value;
        }
    }

    /// <summary>
    /// When set, <see cref="ConnectedAnchor"/> is worked out when the joint is made, so that it lies where
    /// <see cref="Anchor"/> is at that moment; default false (both anchors are used as given).
    /// </summary>
    [SerializeField]
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            _autoConfigureConnectedAnchor = value;
            MarkDirty();
        }
    }

    /// <summary>The rigid body on this object that the joint holds.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>Whether the link currently exists in the simulation.</summary>
    public bool IsConnected => AetherJoint is { World: not null };

    protected internal sealed override void OnEnable() => Engine.Get<Physics2DWorld>().Register(this);

    protected internal sealed override void OnDisable() => World?.Unregister(this);

    protected internal sealed override void OnDestroy() => World?.Unregister(this);

    /// <summary>Makes the solver joint between this object's body and the connected one.</summary>
    private protected abstract Joint Create(Body own, Body connected);

    /// <summary>Hands the motor, spring and limit settings to the solver joint.</summary>
    private protected abstract void ApplySettings();

    private protected void MarkDirty()
    {
        _dirty = true;
        World?.MarkStructureDirty();
    }

    /// <summary>
    /// Stores a changed motor setting, hands it to the solver joint and wakes both bodies so the change shows at
    /// once; setting the value already held does nothing.
    /// </summary>
    private protected void SetDriveSetting<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (field.Equals(value))
            return;
        field = value;
        ApplySettings();
        WakeBodies();
    }

    private protected void WakeBodies()
    {
        if (AetherJoint is null)
            return;
        AetherJoint.BodyA.Awake = true;
        AetherJoint.BodyB.Awake = true;
    }

    /// <summary>Makes, remakes or drops the solver joint to match the bodies that exist now.</summary>
    internal void Sync(Physics2DWorld world)
    {
        if (AetherJoint is { World: null })
            AetherJoint = null;
        var own = AttachedRigidbody;
        if (own is null)
        {
            if (!_warned)
                Engine.Log.Warning($"{this}: a joint needs a Rigidbody2D on its own object.");
            _warned = true;
            Remove();
            return;
        }
        var ownBody = own.World == world ? own.Body : null;
        Body? other;
        if (_connectedBody is null)
            other = world.GroundBody;
        else
            other = !_connectedBody.IsDestroyed && _connectedBody.World == world ? _connectedBody.Body : null;
        if (ownBody is null || other is null || ownBody == other)
        {
            Remove();
            return;
        }
        if (AetherJoint is not null && !_dirty && _ownBody == ownBody && _otherBody == other)
            return;

        Remove();
        BodyAnchor = _anchor * ScaleOf(own);
        if (_autoConfigureConnectedAnchor)
            BodyConnectedAnchor = other.GetLocalPoint(ownBody.GetWorldPoint(BodyAnchor.ToAether())).ToNumerics();
        else
            BodyConnectedAnchor = _connectedBody is null ? _connectedAnchor : _connectedAnchor * ScaleOf(_connectedBody);
        AetherJoint = Create(ownBody, other);
        AetherJoint.CollideConnected = _enableCollision;
        world.AetherWorld.Add(AetherJoint);
        (_ownBody, _otherBody) = (ownBody, other);
        _dirty = false;
        ApplySettings();
        WakeBodies();
    }

    /// <summary><see cref="Anchor"/> in the solver body's frame: scaled with the object, so a mirrored car mirrors its anchors.</summary>
    private protected Vector2 BodyAnchor { get; private set; }

    /// <summary><see cref="ConnectedAnchor"/> in the connected solver body's frame (a world point for the world).</summary>
    private protected Vector2 BodyConnectedAnchor { get; private set; }

    private static Vector2 ScaleOf(Rigidbody2D body)
    {
        var scale = body.Transform.LossyScale;
        return new Vector2(scale.X, scale.Y);
    }

    /// <summary>Takes the solver joint out of the simulation.</summary>
    internal void Remove()
    {
        if (AetherJoint is { World: { } w })
            w.Remove(AetherJoint);
        AetherJoint = null;
        _ownBody = _otherBody = null;
    }
}
