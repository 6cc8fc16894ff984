using System.Numerics;
using Strokeway.Game.Process;
using Strokeway.Game.Progress;
using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;
using Strokeway.Platform.Services;
using Strokeway.Platform.Tweens;

namespace Strokeway.Game.Stage.Hazards;

/// <summary>
/// A pickup that a car's body collects: a chime at a pitch that rises with each pickup of the stage, a soft buzz,
/// and the coin spins, rises and shrinks away. It hides itself when the stage starts; scene wiring (a button's
/// event) shows it.
/// </summary>
public sealed class Coin : Behaviour, ITriggerHandler2D
{
    /// <summary>Rise of the pitch with each pickup.</summary>
    private const float PitchStep = 0.2f;

    /// <summary>The pickup sound.</summary>
    public AudioClip? clip;

    /// <summary>The pitch of the next pickup sound, shared by every coin of the process.</summary>
    public static float pitch
    {
        get => ProcessState.Part<CoinState>().Pitch;
        set => ProcessState.Part<CoinState>().Pitch = value;
    }

    protected override void Start()
    {
        pitch = 1f;
        GameObject.SetActive(false);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.GetComponent<Car>() is not null)
            OnGet();
    }

    private void OnGet()
    {
        if (clip is not null)
            SoundEffects.Play(Engine, clip, 1f, pitch);
        if (DataManager.Vibration)
            ServicesSystem.Of(Engine).Haptics.Play(HapticPreset.SoftImpact);
        pitch += PitchStep;
        Transform.TweenMoveBy(new Vector3(0f, 1f, 0f), 0.25f);
        Transform.TweenRotateBy(new Vector3(0f, 1800f, 0f), 0.5f);
        Transform.TweenScale(Vector3.Zero, 0.2f).SetDelay(0.3f);
        // A taken coin's trigger has nothing left to report, and shrunk to nothing it would be a shape without area.
        foreach (var trigger in GameObject.GetComponents<Collider2D>())
            trigger.Enabled = false;
        Destroy();
    }
}
