using Strokeway.Platform.Core;

namespace Strokeway.Platform.Services;

/// <summary>
/// Attaches the ad network's screens from a scene, for scenes opened without the start-up that attaches them (a
/// test screen opened by name). Screens already attached stay as they are.
/// </summary>
public sealed class AdScreensPlacer : Behaviour
{
    /// <summary>The screens' UI template.</summary>
    public GameObject? Screens;

    protected internal override void Awake()
    {
        if (Screens is null)
            Engine.Log.Error($"{this}: no screens template is set; the ads of this scene play unseen.");
        else
            ServicesSystem.Of(Engine).Ads.AttachScreens(Screens);
    }
}
