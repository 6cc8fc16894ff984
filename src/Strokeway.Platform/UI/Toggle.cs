using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.UI;

/// <summary>A control that flips between on and off on each click; its checkmark graphic shows only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField]
    private bool _isOn;

    /// <summary>Shown while on, hidden (fully transparent) while off.</summary>
    public Graphic? Checkmark;

    /// <summary>Runs with the new value whenever it changes through a click or <see cref="IsOn"/>.</summary>
    public SceneEvent<bool> OnValueChanged = new();

    /// <summary>The value; setting a new one runs <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            _isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value without running <see cref="OnValueChanged"/> (restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    /// <summary>Flips the value when the toggle responds.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            IsOn = !IsOn;
    }

    internal override void CollectTints(Dictionary<Graphic, Color> tints)
    {
        base.CollectTints(tints);
        if (Checkmark is { IsDestroyed: false } checkmark)
            MultiplyInto(tints, checkmark, _isOn ? Color.White : Color.Clear);
    }
}
