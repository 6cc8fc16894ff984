namespace Strokeway.Platform.Services;

/// <summary>The full-screen ad card's texts in one language; "{0}" in a countdown stands for the whole seconds left.</summary>
public sealed class AdScreenTexts
{
    public string RewardedVideoTitle = "";
    public string InterstitialTitle = "";
    public string FullScreenVideoTitle = "";
    public string AppOpenTitle = "";
    public string RewardCountdown = "{0}";
    public string EndCountdown = "{0}";
    public string RewardHintWatch = "";
    public string RewardHintClosable = "";
    public string HintWait = "";
    public string HintClosable = "";
}
