using Strokeway.Platform.Core;
using Strokeway.Platform.Services;

namespace Strokeway.Game.Stage;

/// <summary>Plays one-shot clips through the platform's sound-effect player: no delay, no loop.</summary>
public static class SoundEffects
{
    public static void Play(Engine engine, AudioClip clip, float volume, float pitch = 1f) =>
        ServicesSystem.Of(engine).Sound.Play(clip, volume, pitch: pitch);
}
