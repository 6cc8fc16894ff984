using Strokeway.Platform.Core;
using Strokeway.Platform.Rendering;

namespace Strokeway.Game.Stage;

/// <summary>The particle effects that play behind a car.</summary>
public sealed class Trail : Behaviour
{
    public List<ParticleSystem> particles = [];

    public void Play()
    {
        foreach (var effect in particles)
            effect.Play(withChildren: true);
    }

    /// <summary>Ends emission; particles already emitted live out.</summary>
    public void Stop()
    {
        foreach (var effect in particles)
            effect.Stop(withChildren: true);
    }
}
