using System.Numerics;
using Strokeway.Game.Progress;
using Strokeway.Platform.Core;
using Strokeway.Platform.Tweens;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Skins;

/// <summary>
/// A button of a skin page; button i stands for skin number i of its page's type. A tap on an unlocked skin
/// chooses it; a tap on a locked one runs the variant's own way of obtaining it (<see cref="OnClickNotbuy"/>).
/// While a gacha draw runs every tap is ignored.
/// </summary>
public abstract class SkinButton : Behaviour, IPointerClickHandler
{
    [SerializeField] private Image? _backGround = null;

    /// <summary>The icon's material while the skin is locked: the icon drawn as a silhouette.</summary>
    [SerializeField] private ImageMaterial? _sillhouetteMaterial = null;

    [SerializeField] private GameObject? _lock = null;

    [SerializeField] private Image? _icon = null;

    [SerializeField] private ImageLook _lockBackGround = new();

    [SerializeField] private ImageLook _unlockBackGround = new();

    [SerializeField] private ImageLook _selectBackGround = new();

    private LockData _lockData = new();

    private Action<LockData>? _changeSkin;

    /// <summary>Whether this button's skin is unlocked.</summary>
    public bool IsUnlocked => _lockData.isUnlocked;

    /// <summary>The state the background shows now.</summary>
    public SkinButtonState ShownState { get; private set; } = SkinButtonState.Lock;

    /// <summary>The icon, drawn from the skin itself.</summary>
    public Image? Icon => _icon;

    /// <summary>Binds the button to lock flag <paramref name="buttonNum"/> of a page's group, made when missing.</summary>
    public void Initialize(Action<LockData> onPressButton, UnlockGroup pageData, int buttonNum)
    {
        // Flags are appended in button order, so the group grows to this button; flag 0 is made unlocked.
        while (!pageData.HasLockData(buttonNum))
            pageData.AddLockData(pageData.lockDatas.Count);
        _changeSkin = onPressButton;
        _lockData = pageData.lockDatas[buttonNum];
        if (_icon is not null)
            _icon.Material = _lockData.isUnlocked ? null : _sillhouetteMaterial;
        if (_lockData.isUnlocked)
            _lock?.SetActive(false);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (SkinPanelManager.Instance?.IsGacha == true)
            return;
        if (IsUnlocked)
            _changeSkin?.Invoke(_lockData);
        else
            OnClickNotbuy();
    }

    public void ChangeBackGround(SkinButtonState skinButtonState)
    {
        ShownState = skinButtonState;
        if (_backGround is null)
            return;
        var look = skinButtonState switch
        {
            SkinButtonState.Select => _selectBackGround,
            SkinButtonState.Unlock => _unlockBackGround,
            _ => _lockBackGround,
        };
        look.ApplyTo(_backGround);
    }

    /// <summary>What a tap on a locked skin does.</summary>
    public abstract void OnClickNotbuy();

    /// <summary>Unlocks the skin for good and chooses it (the page applies and saves).</summary>
    public virtual void Open()
    {
        _lockData.isUnlocked = true;
        _lock?.SetActive(false);
        if (_icon is not null)
            _icon.Material = null;
        Transform.TweenPunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.2f, vibrato: 10, elasticity: 1f);
        _changeSkin?.Invoke(_lockData);
    }

    public void ChangeSkin() => _changeSkin?.Invoke(_lockData);
}
