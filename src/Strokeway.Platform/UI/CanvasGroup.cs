using Strokeway.Platform.Core;

namespace Strokeway.Platform.UI;

/// <summary>
/// Settings for a whole UI subtree (this object and its descendants): an opacity multiplied into every graphic,
/// whether its buttons respond, and whether pointers hit it at all. Nested groups multiply.
/// </summary>
public sealed class CanvasGroup : Behaviour, IOpacityTarget
{
    private float _alpha = 1f;

    /// <summary>Opacity 0 to 1 multiplied into the subtree's graphics; fades tween it.</summary>
    [SerializeField]
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? _alpha : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, the subtree's buttons and toggles ignore pointers (they still block them).</summary>
    public bool Interactable = true;

    /// <summary>When false, pointers pass through the subtree's graphics to what lies below (or to the game).</summary>
    public bool BlocksRaycasts = true;

    /// <summary>Whether every enabled group on an object and its ancestors lets its selectables respond.</summary>
    internal static bool AllowsInteraction(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            foreach (var component in t.GameObject.Components)
                if (component is CanvasGroup { Interactable: false, IsActiveAndEnabled: true })
                    return false;
        return true;
    }
}
