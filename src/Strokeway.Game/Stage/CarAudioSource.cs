using Strokeway.Platform.Core;
using Strokeway.Platform.Services;

namespace Strokeway.Game.Stage;

/// <summary>Plays one clip on request (bound to animation events and scene wiring).</summary>
public sealed class CarAudioSource : Behaviour
{
    public AudioClip? clip;

    public void Play()
    {
        if (clip is not null)
            SoundEffects.Play(Engine, clip, 1f);
    }
}
