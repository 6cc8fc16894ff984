namespace Strokeway.Platform.Core;

/// <summary>
/// A subsystem that the engine calls at fixed points of each frame (input, physics, animation, clean-up).
/// The order between systems is the order in which they were installed.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Phase 1: deliver queued input events.</summary>
    void OnInput() { }

    /// <summary>Phase 2, once per fixed step after the components' fixed updates: step the simulation by dt seconds and report contacts.</summary>
    void OnFixedStep(float dt) { }

    /// <summary>Phase 5: advance animation (tweens, delayed calls, particles).</summary>
    void OnAnimate() { }

    /// <summary>Phase 7, after deferred destroys and before a pending scene load.</summary>
    void OnEndOfFrame() { }
}
