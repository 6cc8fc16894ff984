using Strokeway.Platform.Core;

namespace Strokeway.Platform.Services;

/// <summary>
/// Holds the run's <see cref="PlatformServices"/> in the engine, and gives the sound player and the ad network
/// their per-frame update in the input phase, so completion callbacks run before the frame's game code.
/// </summary>
public sealed class ServicesSystem(PlatformServices services) : IEngineSystem
{
    /// <summary>The services of this run.</summary>
    public PlatformServices Services { get; } = services;

    /// <summary>The services of an engine: <c>ServicesSystem.Of(engine).Browser.OpenUrl(…)</c>.</summary>
    public static PlatformServices Of(Engine engine) => engine.Get<ServicesSystem>().Services;

    void IEngineSystem.OnInput()
    {
        Services.Sound.Update();
        Services.Ads.Update();
    }
}
