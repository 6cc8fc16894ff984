using Strokeway.Platform.Core;

namespace Strokeway.Platform.Rendering;

/// <summary>
/// Steps the enabled particle systems once a frame, in the order they were enabled (they draw from the engine's one
/// random source, so a fixed order makes runs repeat).
/// </summary>
internal sealed class ParticleSystemRunner
{
    private readonly List<ParticleSystem> _systems = [];
    private readonly List<ParticleSystem> _stepping = [];

    public void Add(ParticleSystem system)
    {
        if (!_systems.Contains(system))
            _systems.Add(system);
    }

    public void Remove(ParticleSystem system) => _systems.Remove(system);

    /// <summary>Advances every active, enabled system by dt seconds of game time.</summary>
    public void Step(Engine engine, float dt)
    {
        // A system may enable or disable others while it steps.
        _stepping.AddRange(_systems);
        foreach (var system in _stepping)
        {
            if (!system.IsActiveAndEnabled)
                continue;
            try
            {
                system.Step(dt);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                engine.Log.Error($"{system}: {e}");
            }
        }
        _stepping.Clear();
    }
}
