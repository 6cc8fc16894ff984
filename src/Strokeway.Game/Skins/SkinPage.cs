using Strokeway.Game.Progress;
using Strokeway.Platform.Core;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Skins;

/// <summary>
/// One page of the skin shop: a scrollable grid of skin buttons of one type. The page owns the choice: it records
/// the chosen number, has its program show it on the cars and saves.
/// </summary>
public sealed class SkinPage : Behaviour
{
    [SerializeField] private SkinSetProgram? _skinSetProgram = null;

    [SerializeField] private GridLayoutGroup? _contents = null;

    [SerializeField] private ScrollRect? _scrollRect = null;

    private List<SkinButton> _buttons = [];

    private UnlockGroup _unlockGroup = new();

    private PlayerSkinNumbers _playerSkinNumbers = new();

    private SkinType _skinType;

    private List<SkinSetter> _skinSetters = [];

    /// <summary>Sets the page up for a stage and shows the stored choice on the stage's cars.</summary>
    public void Initialize(UnlockSkin unlockSkin, PlayerSkinNumbers playerSkinNumbers, List<SkinSetter> skinSetters, SkinType skinType)
    {
        if (!unlockSkin.HasGroup(skinType))
            unlockSkin.AddGroup(skinType);
        _skinType = skinType;
        _unlockGroup = unlockSkin.unlockGroupDictionary[skinType];
        _playerSkinNumbers = playerSkinNumbers;
        _skinSetters = skinSetters;
        _buttons = ActiveButtons();
        for (var i = 0; i < _buttons.Count; i++)
            _buttons[i].Initialize(OnPressButton, _unlockGroup, i);
        if (_buttons.Count == 0)
        {
            Engine.Log.Warning($"Skin page {Name}: no skin buttons below its contents; the stored {skinType} skin is not shown.");
            return;
        }
        var stored = playerSkinNumbers.HasSkinData(skinType) ? playerSkinNumbers._playerSkinNumberDictionary[skinType] : 0;
        if (stored < 0 || stored >= _buttons.Count || !_buttons[stored].IsUnlocked)
        {
            // A record from a build with more skins, or edited by hand: the free skin stands in.
            Engine.Log.Warning($"Skin page {Name}: stored {skinType} skin {stored} is not an unlocked skin of this page; skin 0 is chosen.");
            stored = 0;
        }
        _buttons[stored].ChangeSkin();
    }

    /// <summary>The buttons shown below the contents, in hierarchy order, whether or not the panel is open now.</summary>
    private List<SkinButton> ActiveButtons()
    {
        var buttons = new List<SkinButton>();
        if (_contents is null)
            return buttons;
        var root = _contents.Transform;
        foreach (var button in _contents.GetComponentsInChildren<SkinButton>(includeInactive: true))
            if (IsShownBelow(button.Transform, root) && button.Enabled)
                buttons.Add(button);
        return buttons;
    }

    private static bool IsShownBelow(Transform? t, Transform root)
    {
        for (; t is not null && t != root; t = t.Parent)
            if (!t.GameObject.ActiveSelf)
                return false;
        return true;
    }

    public void OnChangePage(SkinType skinType) => _scrollRect?.GameObject.SetActive(skinType == _skinType);

    public void OnPressButton(LockData skinData) => ChangeSkin(_unlockGroup.lockDatas.FindIndex(l => ReferenceEquals(l, skinData)));

    public void ChangeSkin(int num)
    {
        for (var i = 0; i < _buttons.Count; i++)
            _buttons[i].ChangeBackGround(i == num ? SkinButtonState.Select : StateByFlag(i));
        _playerSkinNumbers._playerSkinNumberDictionary[_skinType] = num;
        _skinSetProgram?.Set(num, _skinSetters);
        DataManager.Save();
    }

    /// <summary>Shows every button by its flag alone, so that no button looks chosen during a draw.</summary>
    public void SetGachaCondition()
    {
        for (var i = 0; i < _buttons.Count; i++)
            _buttons[i].ChangeBackGround(StateByFlag(i));
    }

    public List<SkinButton> GetSkinButtons() => _buttons;

    private SkinButtonState StateByFlag(int i) => _unlockGroup.lockDatas[i].isUnlocked ? SkinButtonState.Unlock : SkinButtonState.Lock;
}
