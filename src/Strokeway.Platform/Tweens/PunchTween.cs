using System.Numerics;

namespace Strokeway.Platform.Tweens;

/// <summary>
/// Swings a vector out by a punch and back, oscillating around its start value with falling strength, and ends
/// exactly on the start value. Plays linearly unless given an ease.
/// </summary>
internal sealed class PunchTween : OffsetTween
{
    private readonly Vector3 _punch;
    private readonly float _duration;
    private readonly int _halfSwings;
    private readonly float _elasticity;

    /// <param name="vibrato">Oscillations over the duration; 0 makes one swing out and back.</param>
    /// <param name="elasticity">0 to 1: how far, relative to the swing out, the value swings back past the start.</param>
    public PunchTween(TweenSystem system, Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(system, get, set)
    {
        if (vibrato < 0)
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "Vibrato is a number of oscillations, 0 or more.");
        _punch = punch;
        _duration = CheckSeconds(duration, nameof(duration));
        _halfSwings = Math.Max(1, 2 * vibrato);
        _elasticity = float.IsNaN(elasticity) ? 1f : Math.Clamp(elasticity, 0f, 1f);
        SetEase(Ease.Linear);
    }

    public override float Duration => _duration;

    private protected override Vector3 Offset(float t) => _punch * Swing(t);

    /// <summary>Alternating half waves under a linearly falling envelope; the backward ones shrink by the elasticity.</summary>
    private float Swing(float t)
    {
        var wave = MathF.Sin(MathF.PI * _halfSwings * t) * (1f - t);
        return wave < 0f ? wave * _elasticity : wave;
    }
}
