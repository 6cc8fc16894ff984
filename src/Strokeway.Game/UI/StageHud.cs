using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Ads;
using Strokeway.Game.Progress;
using Strokeway.Game.Sdk;
using Strokeway.Game.Skins;
using Strokeway.Game.Stage;
using Strokeway.Platform.Core;
using Strokeway.Platform.UI;

namespace Strokeway.Game.UI;

/// <summary>
/// The stage's interface: the stage counter, a retry button, the skin shop's open button, and after a win a next
/// button that moves on. It sets the skin shop up at the start, which shows the chosen skins on the cars.
/// </summary>
public sealed class StageHud : Behaviour
{
    public Text? stageLabel;

    public GameObject? retryButton;

    public GameObject? nextButton;

    public GameObject? winBanner;

    public SkinPanelManager? skinPanel;

    private GameManager? _gameManager;

    protected override void Start()
    {
        _gameManager = Engine.FindObjectOfType<GameManager>();
        nextButton?.SetActive(false);
        winBanner?.SetActive(false);
        if (stageLabel is not null && DataManager.IsLoaded)
            stageLabel.Content = $"关卡 {DataManager.GetCleardStageNumber()}";
        if (_gameManager is not null)
            _gameManager.OnWin += ShowWin;
        if (skinPanel is not null && DataManager.IsLoaded)
            skinPanel.Initialize(DataManager.PlayerSkinNumbers, DataManager.UnlockSkin);
    }

    private void ShowWin(int stageNumber)
    {
        winBanner?.SetActive(true);
        nextButton?.SetActive(true);
        retryButton?.SetActive(false);
        MobileAdsManager.HideBanner();
        MobileAdsManagerAdapter.ShowMRec();
    }

    public void PressRetry()
    {
        if (_gameManager is null || _gameManager.IsGameEnd)
            return;
        _gameManager.gameState = GameState.End;
        _gameManager.RetryScene();
    }

    public void PressOpenSkin() => skinPanel?.GameObject.SetActive(true);

    /// <summary>Closes the skin shop, unless a gacha draw is running in it.</summary>
    public void PressCloseSkin()
    {
        if (skinPanel is null || skinPanel.IsGacha)
            return;
        skinPanel.GameObject.SetActive(false);
    }

    public void PressNext()
    {
        nextButton?.SetActive(false);
        // The medium rectangle belongs to the win screen, which the next stage takes down.
        MobileAdsManagerAdapter.HideMRec();
        VexmoraAdmanager.Instance.ShowAd(VexmoraAdmanager.VideoType.Banner, null);
        _gameManager?.NextScene();
    }
}
