using Strokeway.Game.Ads;
using Strokeway.Game.Process;
using Strokeway.Game.Progress;
using Strokeway.Platform.Core;
using Strokeway.Platform.Storage;
using Strokeway.Platform.Tweens;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Skins;

/// <summary>
/// The skin shop of the stage interface: sets up the Car and Trail pages at every stage start, switches between
/// them, runs the gacha draw that unlocks a random locked gacha skin of the current page, and offers rewarded
/// videos of the publisher ad bridge that pay coins, unlock a given skin or enable a button.
/// </summary>
public sealed class SkinPanelManager : Behaviour
{
    /// <summary>Coins a gacha draw costs.</summary>
    public static readonly int GachaPrice = 300;

    /// <summary>Highlight frames of a draw.</summary>
    public const int GachaFrames = 10;

    /// <summary>Length of a draw's highlight animation, in seconds.</summary>
    public const float GachaSeconds = 3f;

    /// <summary>Where the gacha button rests whenever the panel opens (canvas units from its anchor).</summary>
    private const float GachaButtonRestX = -230f;

    /// <summary>Seconds the loading overlay takes to fade after a coin video is asked for.</summary>
    private const float LoadFadeSeconds = 1.5f;

    /// <summary>Index 0 the Car page, index 1 the Trail page.</summary>
    [SerializeField] private List<SkinPage> _skinPages = [];

    [SerializeField] private List<SkinPageChangeButton> _changeButtons = [];

    public List<GachaOnUserInterface> gachaCheckUIs = [];

    /// <summary>Buttons that rewarded videos use up or enable; their shown state is restored from the key-value store.</summary>
    public List<Button> buttonsToCheck = [];

    [SerializeField] private GameObject? _gachaButton = null;

    [SerializeField] private GameObject? _rewardButton = null;

    private int currentPage;

    private PlayerSkinNumbers _playerSkinNumbers = new();

    private UnlockSkin _unlockSkin = new();

    [SerializeField] private Image? _loadUI = null;

    /// <summary>The panel of the current stage, set when it initialises; null before the first stage.</summary>
    public static SkinPanelManager? Instance
    {
        get => ProcessState.Part<SkinPanelState>().Instance;
        private set => ProcessState.Part<SkinPanelState>().Instance = value;
    }

    /// <summary>True from the start of a draw until it has opened its skin.</summary>
    public bool IsGacha { get; private set; }

    /// <summary>The type of the page shown.</summary>
    public SkinType CurrentPage => (SkinType)currentPage;

    public IReadOnlyList<SkinPage> Pages => _skinPages;

    /// <summary>Sets the pages up for this stage, which shows the stored skins on the stage's cars.</summary>
    public void Initialize(PlayerSkinNumbers playerSkinNumbers, UnlockSkin unlockSkin)
    {
        _playerSkinNumbers = playerSkinNumbers;
        _unlockSkin = unlockSkin;
        var setters = Engine.FindObjectsOfType<SkinSetter>();
        for (var type = SkinType.Car; type < SkinType.Max; type++)
        {
            if ((int)type >= _skinPages.Count)
            {
                Engine.Log.Error($"Skin panel {Name}: no page for {type} skins.");
                continue;
            }
            var ofType = setters.Where(s => s.GetSkinType == type).ToList();
            if (!playerSkinNumbers.HasSkinData(type))
                playerSkinNumbers.AddSkinData(type);
            _skinPages[(int)type].Initialize(unlockSkin, playerSkinNumbers, ofType, type);
        }
        if (!IsGacha)
        {
            currentPage = (int)SkinType.Car;
            MovePage(SkinType.Car);
        }
        RefreshGachaUIs();
        Instance = this;
        foreach (var button in buttonsToCheck)
            InitializeButtonState(button.GameObject);
    }

    protected override void OnEnable()
    {
        if (_gachaButton?.GetComponent<RectTransform>() is { } rest)
            rest.AnchoredPosition = rest.AnchoredPosition with { X = GachaButtonRestX };
        _rewardButton?.SetActive(true);
    }

    public void ChangePage(SkinType skinType)
    {
        if (IsGacha)
            return;
        currentPage = (int)skinType;
        MovePage(skinType);
    }

    private void MovePage(SkinType skinType)
    {
        foreach (var page in _skinPages)
            page.OnChangePage(skinType);
        foreach (var tab in _changeButtons)
            tab.OnChangePage(skinType);
    }

    /// <summary>Every gacha indicator shows again whether a draw is affordable.</summary>
    public void RefreshGachaUIs()
    {
        foreach (var ui in gachaCheckUIs)
            ui.SetUI();
    }

    /// <summary>Starts a draw among the locked gacha skins of the current page, when there are any and the coins suffice.</summary>
    public void Gacha()
    {
        if (IsGacha || currentPage < 0 || currentPage >= _skinPages.Count)
            return;
        var page = _skinPages[currentPage];
        var candidates = page.GetSkinButtons().Where(b => b is GachaSkinButton && !b.IsUnlocked).ToList();
        if (candidates.Count == 0 || DataManager.GetMoney() < GachaPrice)
            return;
        IsGacha = true;
        page.SetGachaCondition();
        Engine.Routines.Start(this, Draw(candidates, GachaPrice));
    }

    private IEnumerator<object?> Draw(List<SkinButton> candidates, int price)
    {
        DataManager.MinusMoney(price);
        RefreshGachaUIs();
        if (candidates.Count == 1)
        {
            candidates[0].Open();
            DataManager.Save();
            IsGacha = false;
            yield break;
        }
        var highlighted = GetRandomNum(candidates.Count);
        for (var step = 0; step < GachaFrames; step++)
        {
            for (var i = 0; i < candidates.Count; i++)
                candidates[i].ChangeBackGround(i == highlighted ? SkinButtonState.Select : SkinButtonState.Lock);
            yield return new WaitForSeconds(GachaSeconds / GachaFrames);
            var previous = highlighted;
            while (highlighted == previous)
                highlighted = GetRandomNum(candidates.Count);
        }
        // The winner is drawn afresh: the last highlight gives nothing away.
        candidates[GetRandomNum(candidates.Count)].Open();
        DataManager.Save();
        IsGacha = false;
    }

    private int GetRandomNum(int count) => Engine.Random.Next(count);

    /// <summary>A rewarded video that pays <paramref name="price"/> coins.</summary>
    public void Coin(int price)
    {
        VexmoraAdmanager.Instance.ShowAd(VexmoraAdmanager.VideoType.Reward, paid =>
        {
            if (!paid)
            {
                Engine.Log.Info("激励视频播放失败，未获得奖励");
                return;
            }
            Engine.Log.Info("激励视频播放成功，奖励100金币");
            DataManager.AddMoney(price);
            DataManager.Save();
            RefreshGachaUIs();
        });
        if (_loadUI is not null)
        {
            Tweens.Kill(_loadUI);
            _loadUI.Alpha = 1f;
            _loadUI.TweenFade(0f, LoadFadeSeconds);
        }
    }

    /// <summary>A rewarded video that unlocks one skin and uses up the control that asked for it.</summary>
    public void UnlockR(SkinButton specificSkinButton)
    {
        // The control tapped to ask; an ad overlay shown meanwhile must not change which one is used up.
        var selected = CurrentSelection();
        VexmoraAdmanager.Instance.ShowAd(VexmoraAdmanager.VideoType.Reward, paid =>
        {
            if (!paid)
            {
                Engine.Log.Info("Rewarded ad not completed, no skin unlocked.");
                return;
            }
            if (selected is not null)
            {
                UseUp(selected);
                Engine.Log.Info("Button deactivated after rewarded ad and state saved.");
            }
            if (specificSkinButton.IsUnlocked)
            {
                Engine.Log.Info("Skin is already unlocked.");
                return;
            }
            specificSkinButton.Open();
            Engine.Log.Info("Rewarded ad completed, specific skin unlocked.");
            DataManager.Save();
            RefreshGachaUIs();
        });
    }

    /// <summary>A rewarded video that enables one button and uses up the control that asked for it.</summary>
    public void WatchAdToEnableButton(Button? buttonToEnable)
    {
        var selected = CurrentSelection();
        VexmoraAdmanager.Instance.ShowAd(VexmoraAdmanager.VideoType.Reward, paid =>
        {
            if (!paid)
            {
                Engine.Log.Info("Rewarded ad not completed, button states remain unchanged.");
                return;
            }
            if (buttonToEnable is not null)
            {
                buttonToEnable.GameObject.SetActive(true);
                Engine.Log.Info("Target button activated after rewarded ad.");
                Store.SetInt(buttonToEnable.Name + "_Enabled", 1);
                Store.Save();
            }
            else
            {
                Engine.Log.Warning("Target button to enable is not assigned.");
            }
            if (selected is null)
            {
                Engine.Log.Warning("No button was found to deactivate.");
                return;
            }
            UseUp(selected);
            Engine.Log.Info("Current button deactivated after rewarded ad and state saved.");
        });
    }

    /// <summary>Shows a button as the key-value store remembers it; "_Unlocked" wins over "_Enabled".</summary>
    public void InitializeButtonState(GameObject button)
    {
        var unlocked = Store.GetInt(button.Name + "_Unlocked", 0);
        var enabled = Store.GetInt(button.Name + "_Enabled", 0);
        if (unlocked == 1)
        {
            button.SetActive(false);
            Engine.Log.Info("Button " + button.Name + " state restored: disabled (unlocked).");
        }
        else if (enabled == 1)
        {
            button.SetActive(true);
            Engine.Log.Info("Button " + button.Name + " state restored: enabled.");
        }
        else
        {
            Engine.Log.Info("Button " + button.Name + " state restored: disabled (default).");
        }
    }

    private KeyValueStore Store => StorageSystem.Of(Engine).Preferences;

    private GameObject? CurrentSelection() => Engine.TryGet<UISystem>()?.EventSystem.CurrentSelected;

    private void UseUp(GameObject control)
    {
        control.SetActive(false);
        Store.SetInt(control.Name + "_Unlocked", 1);
        Store.Save();
    }
}
