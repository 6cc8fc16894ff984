using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Physics2D;

/// <summary>
/// Holds this body to the connected one (or the world) at the anchors, keeping the angle between them they had when
/// the joint was made. With a frequency above 0 the hold is springy.
/// </summary>
public sealed class FixedJoint2D : Joint2D
{
    private float _frequency;
    private float _dampingRatio;

    /// <summary>Spring frequency of the hold in Hz; 0 (default) holds rigidly.</summary>
    [SerializeField]
    public float Frequency
    {
        get => _frequency;
        set
        {
            _frequency = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A frequency must be 0 or more hertz.");
            ApplySettings();
        }
    }

    /// <summary>Damping of the springy hold, 1 = critical; no unit.</summary>
    [SerializeField]
    public float DampingRatio
    {
        get => _dampingRatio;
        set
        {
            _dampingRatio = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A damping ratio must be 0 or more.");
            ApplySettings();
        }
    }

    private protected override Joint Create(Body own, Body connected) =>
        new WeldJoint(connected, own, BodyConnectedAnchor.ToAether(), BodyAnchor.ToAether(), useWorldCoordinates: false);

    private protected override void ApplySettings()
    {
        if (AetherJoint is not WeldJoint j)
            return;
        j.FrequencyHz = _frequency;
        j.DampingRatio = _dampingRatio;
    }
}
