using Strokeway.Platform.Core;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Ads;

/// <summary>
/// Ties an overlay to a publisher ad: whenever the canvas on this object is switched on or off, by whatever shows
/// or hides the overlay, the next frame logs the change and requests or closes the matching ad. The state found at
/// start triggers nothing; a canvas switched off and on within one frame goes unnoticed.
/// </summary>
public abstract class CanvasAdWatcher : Behaviour
{
    private Canvas? canvasComponent;
    private bool previousEnabledState;

    /// <summary>The log line's ending when the canvas becomes enabled (after "Android 广告" and the object's name).</summary>
    protected abstract string EnabledEnding { get; }

    protected abstract string DisabledEnding { get; }

    protected abstract void OnCanvasEnabled(VexmoraAdmanager ads);

    protected abstract void OnCanvasDisabled(VexmoraAdmanager ads);

    protected override void Start()
    {
        canvasComponent = GetComponent<Canvas>();
        if (canvasComponent is null)
        {
            Engine.Log.Error($"{GetType().Name}: no Canvas component found on '{GameObject.Name}'; it watches nothing.");
            Enabled = false;
            return;
        }
        previousEnabledState = canvasComponent.Enabled;
    }

    protected override void Update()
    {
        var enabled = canvasComponent!.Enabled;
        if (enabled == previousEnabledState)
            return;
        Engine.Log.Info("Android 广告" + GameObject.Name + (enabled ? EnabledEnding : DisabledEnding));
        if (enabled)
            OnCanvasEnabled(VexmoraAdmanager.Instance);
        else
            OnCanvasDisabled(VexmoraAdmanager.Instance);
        previousEnabledState = enabled;
    }
}
