using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Services;
using Strokeway.Platform.Tweens;

namespace Strokeway.Game.Stage;

/// <summary>The goal marker of one car type; it celebrates when its car arrives.</summary>
public sealed class Flag : Behaviour
{
    public CarType carType;

    public AudioClip? goal;

    /// <summary>Confetti effect template, copied at the flag on arrival.</summary>
    public GameObject? confettiFX;

    public GameObject? flagModel;

    /// <summary>Template of the bonus object that can stand in for the flag's model.</summary>
    public GameObject? bonusObject;

    private BonusTresureBox? bonusInstance;

    /// <summary>Where the bonus object goes, relative to the flag, in world units.</summary>
    private readonly Vector3 offset = new(0.5f, -1f, 0f);

    public void Goal()
    {
        bonusInstance?.Get();
        if (goal is not null)
            SoundEffects.Play(Engine, goal, 1f);
        GetComponentInChildren<TweenAnimation>()?.Play();
        if (confettiFX is not null)
            GameObject.Scene!.Instantiate(confettiFX, Transform.Position, Quaternion.Identity);
    }

    public void SetBonusStage()
    {
        flagModel?.SetActive(false);
        if (bonusObject is null)
            return;
        var position = Transform.Position;
        var copy = GameObject.Scene!.Instantiate(bonusObject, new Vector3(position.X + offset.X, position.Y + offset.Y, 0f), Quaternion.Identity);
        bonusInstance = copy.GetComponent<BonusTresureBox>();
    }
}
