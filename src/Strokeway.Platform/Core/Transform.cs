using System.Numerics;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Core;

/// <summary>
/// Placement of an object: local position (world units), rotation and scale relative to the parent.
/// Coordinates: x right, y up, z away from the viewer (left-handed); a positive rotation about z turns x towards y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld;
    private long _matrixStamp = -1;
    private long _changedAt = NextStamp();

    // One clock for every transform of the process, so that "the latest change up the chain" never repeats a value
    // (engines may run on several threads; the clock only has to grow).
    private static long _clock;

    private static long NextStamp() => Interlocked.Increment(ref _clock);

    // Change stamps that let the physics wrapper skip what did not move: each only ever grows.
    /// <summary>
    /// Grows whenever the world placement may have changed: the latest change of this transform or an ancestor.
    /// Worked out up the chain when asked, so moving a parent costs nothing per child.
    /// </summary>
    internal long Version
    {
        get
        {
            var stamp = _changedAt;
            for (var p = Parent; p is not null; p = p.Parent)
                stamp = Math.Max(stamp, p._changedAt);
            return stamp;
        }
    }

    /// <summary>Grows when this transform's own local placement or parent changes.</summary>
    internal int LocalVersion { get; private set; }

    /// <summary>Grows when this transform's own local scale or parent changes.</summary>
    internal int ScaleVersion { get; private set; }

    /// <summary>
    /// Grows when this transform's own scale or parent changes, or any descendant's local placement, scale or
    /// parent: whatever moves something below it relative to it (its own position and rotation do not count).
    /// </summary>
    internal int SubtreeVersion { get; private set; }

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public ReadOnlyItems<Transform> Children => new(_children);

    /// <summary>The top of this transform's hierarchy (itself when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
                t = t.Parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Position relative to the parent, in world units of the parent's space.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Writing what is already there changes nothing: the stamps stay, so nothing that reads them works again.
            if (value == _localPosition)
                return;
            _localPosition = value;
            LocalVersion++;
            MarkAncestorsEdited();
            _changedAt = NextStamp();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (rotation == _localRotation)
                return;
            _localRotation = rotation;
            LocalVersion++;
            MarkAncestorsEdited();
            _changedAt = NextStamp();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale)
                return;
            _localScale = value;
            LocalVersion++;
            ScaleVersion++;
            SubtreeVersion++;
            MarkAncestorsEdited();
            _changedAt = NextStamp();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathematics.EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = Mathematics.EulerAngles.ToQuaternion(value);
    }

    /// <summary>World position in world units.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorldMatrix);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(Parent.LocalToWorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Mathematics.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Mathematics.EulerAngles.ToQuaternion(value);
    }

    /// <summary>The world scale, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var stamp = Version;
            if (stamp != _matrixStamp)
            {
                var local = LocalMatrix;
                _localToWorld = Parent is null ? local : local * Parent.LocalToWorldMatrix;
                _matrixStamp = stamp;
            }
            return _localToWorld;
        }
    }

    /// <summary>
    /// The placement relative to the parent as a matrix: scale, then rotation, then position. Kept until the local
    /// placement changes, so an object carried along by a moving parent costs one multiplication.
    /// </summary>
    internal Matrix4x4 LocalMatrix
    {
        get
        {
            if (_localMatrixVersion != LocalVersion)
            {
                _localMatrix = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localMatrixVersion = LocalVersion;
            }
            return _localMatrix;
        }
    }

    private Matrix4x4 _localMatrix;
    private int _localMatrixVersion = -1;

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves by a vector in world units.</summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Turns about the local axes by Euler angles in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Mathematics.EulerAngles.ToQuaternion(eulerDegrees);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other)
                return true;
        return false;
    }

    /// <summary>
    /// Moves this transform under a new parent (null: to the scene root). With <paramref name="worldPositionStays"/>
    /// the world position, rotation and scale are kept and the local values recomputed.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{parent.GameObject.Name}'.");
        if (parent is not null && parent.GameObject.Scene != GameObject.Scene && GameObject.Scene is not null)
            throw new InvalidOperationException("Objects of different scenes cannot be parented to each other.");

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        MarkAncestorsEdited();
        Parent?._children.Remove(this);
        GameObject.Scene?.OnParentChanging(GameObject, parent);
        Parent = parent;
        parent?._children.Add(this);
        GameObject.ActivationChanged();
        LocalVersion++;
        ScaleVersion++;
        SubtreeVersion++;
        MarkAncestorsEdited();
        if (GameObject.Scene is { } scene)
            scene.Engine.HierarchyVersion++;
        _changedAt = NextStamp();

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }

        if (GameObject.Scene is not null && wasActive != GameObject.ActiveInHierarchy)
            GameObject.Scene.Engine.OnHierarchyActiveChanged(GameObject);
    }

    private static float Divide(float value, float by) => by == 0f ? value : value / by;

    /// <summary>Attaches during construction of a template or scene, before any hook runs.</summary>
    internal void AttachChildForBuild(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        child.GameObject.ActivationChanged();
        child._changedAt = NextStamp();
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
        GameObject.ActivationChanged();
        _changedAt = NextStamp();
    }

    private void MarkAncestorsEdited()
    {
        for (var p = Parent; p is not null; p = p.Parent)
            p.SubtreeVersion++;
    }
}
