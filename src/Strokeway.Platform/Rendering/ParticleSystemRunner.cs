using Strokeway.Platform.Core;

namespace Strokeway.Platform.Rendering;

/// <summary>Steps the particle systems of the loaded scenes once a frame, in hierarchy order so runs repeat.</summary>
internal sealed class ParticleSystemRunner
{
    private static readonly Action<Component, List<ParticleSystem>> Gather = (c, list) =>
    {
        if (c is ParticleSystem { IsActiveAndEnabled: true } system)
            list.Add(system);
    };

    private readonly List<ParticleSystem> _systems = [];

    /// <summary>Advances every active, enabled system by dt seconds of game time.</summary>
    public void Step(Engine engine, float dt)
    {
        _systems.Clear();
        SceneWalk.Visit(engine, _systems, Gather);
        foreach (var system in _systems)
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
        _systems.Clear();
    }
}
