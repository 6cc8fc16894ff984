using Strokeway.Game.Sdk.Desktop;

namespace Strokeway.Desktop;

/// <summary>
/// How far the full-screen ad on show has played, for its progress bar. The overlay state says only the seconds
/// left, so the ad's length is taken as the seconds left when it was first seen: a new kind of ad, or more time
/// left than a frame ago, is a new ad.
/// </summary>
internal sealed class AdCountdown
{
    private AdKind _kind = AdKind.None;
    private float _length; // seconds
    private float _left; // seconds

    /// <summary>The part of the ad played, from 0 when it starts to 1 when it ends.</summary>
    public float Progress => _length <= 0f ? 1f : Math.Clamp(1f - _left / _length, 0f, 1f);

    /// <summary>Whole seconds left as a countdown shows them: 3 until three seconds have fully run out, then 2, and so on.</summary>
    public int SecondsShown => (int)MathF.Ceiling(MathF.Max(0f, _left) - 1e-3f);

    /// <summary>Reads the state of this frame.</summary>
    public void Observe(AdOverlayState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var left = float.IsFinite(state.SecondsLeft) ? MathF.Max(0f, state.SecondsLeft) : 0f;
        if (state.Showing != _kind || left > _left + 1e-4f)
            _length = left;
        _kind = state.Showing;
        _left = left;
    }
}
