using System.Numerics;

namespace Strokeway.Platform.Tweens;

/// <summary>
/// Jolts a vector between random offsets of falling strength and ends exactly on its start value. The offsets are
/// drawn from the engine's random source when the tween starts, so seeded runs repeat.
/// </summary>
internal sealed class ShakeTween : OffsetTween
{
    private readonly Vector3 _strength;
    private readonly float _duration;
    private readonly int _shakes;
    private Vector3[] _points = [];

    public ShakeTween(TweenSystem system, Func<Vector3> get, Action<Vector3> set, Vector3 strength, float duration, int vibrato)
        : base(system, get, set)
    {
        if (vibrato < 1)
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "Vibrato is a number of shakes, 1 or more.");
        _strength = strength;
        _duration = CheckSeconds(duration, nameof(duration));
        _shakes = vibrato;
        SetEase(Ease.Linear);
    }

    public override float Duration => _duration;

    private protected override void OnCaptured()
    {
        var random = TweenSystem.Engine.Random;
        // Rest at both ends, random offsets in between, each weaker than the one before.
        _points = new Vector3[_shakes + 2];
        for (var i = 0; i < _shakes; i++)
        {
            var strength = _strength * (1f - (float)i / _shakes);
            _points[i + 1] = new Vector3(Signed(random), Signed(random), Signed(random)) * strength;
        }
    }

    private protected override Vector3 Offset(float t)
    {
        var position = t * (_points.Length - 1);
        var index = Math.Min((int)position, _points.Length - 2);
        return Vector3.Lerp(_points[index], _points[index + 1], position - index);
    }

    private static float Signed(Random random) => random.NextSingle() * 2f - 1f;
}
