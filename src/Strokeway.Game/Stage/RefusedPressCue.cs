using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Tweens;

namespace Strokeway.Game.Stage;

/// <summary>
/// Shows, for a moment, where a stroke was refused its first point (outside the start surface, in a no-start zone
/// or against a solid), so a player sees why nothing was drawn there instead of finding the stroke begun elsewhere.
/// </summary>
public sealed class RefusedPressCue : Behaviour
{
    /// <summary>The mark placed at the refused point.</summary>
    public GameObject? cue;

    /// <summary>How long the mark grows and stays before it goes, in seconds.</summary>
    public float seconds = 0.45f;

    /// <summary>World z of the mark, in front of the stage (the camera looks along +z).</summary>
    private const float Depth = -0.4f;

    private GameManager? _manager;

    protected override void Start()
    {
        _manager = Engine.FindObjectOfType<GameManager>();
        if (_manager is not null)
            _manager.StartRefused += Show;
    }

    protected override void OnDestroy()
    {
        if (_manager is not null)
            _manager.StartRefused -= Show;
    }

    private void Show(Vector2 at)
    {
        if (cue is null || GameObject.Scene is not { } scene)
            return;
        var mark = scene.Instantiate(cue, new Vector3(at, Depth), Quaternion.Identity);
        var size = mark.Transform.LocalScale;
        mark.Transform.LocalScale = size * 0.4f;
        mark.Transform.TweenScale(size, seconds * 0.5f).SetEase(Ease.OutBack).SetTarget(mark);
        Tweens.DelayedCall(seconds, mark.Destroy).SetTarget(mark);
    }
}
