using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Tweens;

/// <summary>
/// Turns a transform to Euler angles in degrees along the shortest arc, or, when relative, by Euler angles about
/// its own axes — which may exceed a half turn, so a relative 360° about z spins once.
/// </summary>
internal sealed class RotationTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3 _eulerDegrees;
    private readonly float _duration;
    private bool _relative;
    private Quaternion _start;
    private long _cachedLoop;
    private Quaternion _loopStart;
    private Quaternion _loopEnd;

    public RotationTween(TweenSystem system, Transform transform, bool local, Vector3 eulerDegrees, float duration)
        : base(system)
    {
        _transform = transform;
        _local = local;
        _eulerDegrees = eulerDegrees;
        _duration = CheckSeconds(duration, nameof(duration));
    }

    public override float Duration => _duration;

    private Quaternion Current
    {
        get => _local ? _transform.LocalRotation : _transform.Rotation;
        set
        {
            if (_local)
                _transform.LocalRotation = value;
            else
                _transform.Rotation = value;
        }
    }

    private protected override void Capture()
    {
        _relative = IsRelative;
        _start = Current;
        _cachedLoop = 0;
        _loopStart = _start;
        _loopEnd = EndOfPass(_start);
    }

    private protected override void Apply(long loop, double progress)
    {
        // Without incremental loops every pass keeps the range read at the start.
        if (LoopType == LoopType.Incremental)
            SeekPass(loop);
        var eased = (float)progress;
        if (progress == 0d)
            Current = _loopStart;
        else if (progress == 1d)
            Current = _loopEnd;
        else
            Current = _relative ? _loopStart * EulerAngles.ToQuaternion(_eulerDegrees * eased) : Quaternion.Slerp(_loopStart, _loopEnd, eased);
    }

    private Quaternion EndOfPass(Quaternion from) =>
        _relative ? from * EulerAngles.ToQuaternion(_eulerDegrees) : EulerAngles.ToQuaternion(_eulerDegrees);

    private void SeekPass(long loop)
    {
        if (loop < _cachedLoop)
            (_loopStart, _loopEnd, _cachedLoop) = (_start, EndOfPass(_start), 0);
        while (_cachedLoop < loop)
        {
            var change = Quaternion.Inverse(_loopStart) * _loopEnd;
            _loopStart = _loopEnd;
            _loopEnd = Quaternion.Normalize(_loopEnd * change);
            _cachedLoop++;
        }
    }
}
