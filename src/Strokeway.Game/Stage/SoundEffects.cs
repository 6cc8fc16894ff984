using Strokeway.Platform.Core;
using Strokeway.Platform.Services;

namespace Strokeway.Game.Stage;

/// <summary>Plays one-shot clips through the platform's sound-effect player: no delay, pitch 1, no loop.</summary>
public static class SoundEffects
{
    public static void Play(Engine engine, AudioClip clip, float volume) =>
        ServicesSystem.Of(engine).Sound.Play(clip, volume);
}
