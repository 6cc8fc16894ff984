using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Ads;
using Strokeway.Game.Progress;
using Strokeway.Game.Sdk;
using Strokeway.Game.Stage;
using Strokeway.Platform.Core;
using Strokeway.Platform.UI;

namespace Strokeway.Game.UI;

/// <summary>
/// The stage's interface: the stage counter, a retry button, and after a win a next button that moves on.
/// </summary>
public sealed class StageHud : Behaviour
{
    public Text? stageLabel;

    public GameObject? retryButton;

    public GameObject? nextButton;

    public GameObject? winBanner;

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

    public void PressNext()
    {
        nextButton?.SetActive(false);
        // The medium rectangle belongs to the win screen, which the next stage takes down.
        MobileAdsManagerAdapter.HideMRec();
        VexmoraAdmanager.Instance.ShowAd(VexmoraAdmanager.VideoType.Banner, null);
        _gameManager?.NextScene();
    }
}
