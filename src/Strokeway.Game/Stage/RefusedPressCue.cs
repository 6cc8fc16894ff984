using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Rendering;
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

    private void Show(Vector3 at)
    {
        if (cue is null || GameObject.Scene is not { } scene)
            return;
        // In front of the ledges (a press in the ground is refused, and the ground stands out towards the camera),
        // on the finger's ray.
        var place = Camera.GetMain(Engine) is { } camera ? StageFront.Before(camera, at) : at;
        var mark = scene.Instantiate(cue, place, cue.Transform.Rotation);
        var size = mark.Transform.LocalScale;
        mark.Transform.LocalScale = size * 0.4f;
        mark.Transform.TweenScale(size, seconds * 0.5f).SetEase(Ease.OutBack).SetTarget(mark);
        Tweens.DelayedCall(seconds, mark.Destroy).SetTarget(mark);
    }
}
