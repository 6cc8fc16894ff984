using System.Text.Json;
using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Process;
using Strokeway.Platform.Core;
using Strokeway.Platform.Storage;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Sdk.Desktop;

/// <summary>
/// A desktop consent platform. On the first launch it shows a <see cref="ConsentForm"/> for the providers of the
/// SDKs (the <c>_form</c> template, where the run asks the player; otherwise the run answers it, see
/// <see cref="ConsentPrompt"/>) and waits for the answers; the answers are kept in the key-value store ("priv_accept" marks that the form
/// was answered, "consent_answers" holds each provider's answer), so later launches get them without a form unless
/// a provider without an answer has appeared. <see cref="LoadAndShowCmpFlow"/> always shows the form again.
/// Whether the player is under a consent regime comes from the device's time zone and region, or from
/// <c>_regime</c> when that forces an answer.
/// </summary>
public sealed class DesktopConsentCheckTool : PrivacyCheckTool
{
    /// <summary>Key-value store key of the per-provider answers (JSON: <c>{"answers":{"101":true}}</c>).</summary>
    public const string AnswersKey = "consent_answers";

    /// <summary>Whether the regime is read from the device or forced either way.</summary>
    [SerializeField]
    private ConsentRegimeOverride _regime = ConsentRegimeOverride.FromDevice;

    /// <summary>The form's UI template, shown where the run asks the player (<see cref="ConsentPrompt.AskPlayer"/>).</summary>
    [SerializeField]
    private GameObject? _form = null;

    private Dictionary<int, bool> _answers = [];

    /// <summary>The form waiting for the player, or null.</summary>
    public ConsentForm? OpenForm { get; private set; }

    public override async Task<PrivacyManager.PrivacyData> CheckTarget(List<int> atpIDList)
    {
        ArgumentNullException.ThrowIfNull(atpIDList);
        var engine = Engine.Current;
        var stored = PrivacyDataManager.IsPrivacyAccepted ? ReadAnswers(engine) : null;
        var providers = ProvidersOf(atpIDList);
        if (stored is not null && providers.All(p => stored.ContainsKey(p.AtpId)))
        {
            _answers = stored;
            return DataFor(atpIDList);
        }
        await AskAsync(engine, providers, stored);
        return DataFor(atpIDList);
    }

    public override async Task<PrivacyManager.PrivacyData> LoadAndShowCmpFlow(List<int> atpIDList)
    {
        ArgumentNullException.ThrowIfNull(atpIDList);
        var engine = Engine.Current;
        await AskAsync(engine, ProvidersOf(atpIDList), _answers);
        return DataFor(atpIDList);
    }

    protected override bool GetAdditionalConsentStatus(int atpID) => _answers.TryGetValue(atpID, out var accepted) && accepted;

    /// <summary>Whether the player falls under a consent regime, as the tool reports it.</summary>
    public bool IsUnderRegime() => _regime switch
    {
        ConsentRegimeOverride.AlwaysRegime => true,
        ConsentRegimeOverride.NeverRegime => false,
        _ => ConsentRegions.IsUnderRegime(DeviceChecker.GetDeviceTimeZone(), DeviceChecker.GetDeviceCountry()),
    };

    private async Task AskAsync(Engine engine, List<ConsentProvider> providers, IReadOnlyDictionary<int, bool>? previous)
    {
        var form = new ConsentForm(providers, previous);
        OpenForm = form;
        try
        {
            PresenterFor(engine).Present(form);
            var answers = await form.Submitted;
            // Answers for providers not on this form (another SDK list) are kept.
            foreach (var (id, accepted) in answers)
                _answers[id] = accepted;
        }
        finally
        {
            if (OpenForm == form)
                OpenForm = null;
        }
        Keep(engine);
    }

    private PrivacyManager.PrivacyData DataFor(List<int> atpIDList)
    {
        var status = new Dictionary<int, bool>();
        foreach (var id in atpIDList)
            status[id] = GetAdditionalConsentStatus(id);
        var isIos = IsIOS();
        // Without a separate tracking prompt on this platform, tracking counts as authorised only when every provider was accepted.
        var attAuthorized = isIos && status.Count > 0 && status.Values.All(v => v);
        return new PrivacyManager.PrivacyData(isIos, IsUnderRegime(), attAuthorized, status);
    }

    // Providers without a number (-1) cannot be asked about; each number appears once, named after its SDKs.
    private static List<ConsentProvider> ProvidersOf(List<int> atpIDList)
    {
        var initializers = SDKInitialize.SDKInitializers ?? [];
        return atpIDList
            .Where(id => id >= 0)
            .Distinct()
            .Select(id =>
            {
                var names = initializers.Where(i => i.GetATPID() == id).Select(i => i is DesktopSdkInitializer desktop ? desktop.DisplayName : i.Name).Where(n => n.Length > 0).Distinct().ToList();
                return new ConsentProvider(id, names.Count > 0 ? string.Join(", ", names) : $"Provider {id}");
            })
            .ToList();
    }

    private static Dictionary<int, bool>? ReadAnswers(Engine engine)
    {
        try
        {
            return KeyValueUtils<StoredAnswers>.GetObject(AnswersKey)?.answers;
        }
        catch (JsonException e)
        {
            var preferences = StorageSystem.Of(engine).Preferences;
            var text = preferences.GetString(AnswersKey, "");
            engine.Log.Error($"Consent: the answers under \"{AnswersKey}\" in {preferences.FilePath} are not readable ({e.Message}); " +
                $"asking again, the file kept as {KeptCopy.Of(engine, preferences)}. Their text was: {text}");
            return null;
        }
    }

    private void Keep(Engine engine)
    {
        PrivacyDataManager.SetInit();
        KeyValueUtils<StoredAnswers>.SetObject(AnswersKey, new StoredAnswers { answers = new Dictionary<int, bool>(_answers) });
        try
        {
            StorageSystem.Of(engine).Preferences.Save();
        }
        catch (IOException e)
        {
            engine.Log.Error($"Consent: the answers could not be written, they hold for this run only: {e.Message}");
        }
    }

    /// <summary>
    /// Who answers the form: the player through the form's template when the run asks the player, otherwise the
    /// run's own answer for every provider. A run that should ask but cannot show the form declines, and says why.
    /// </summary>
    private IConsentFormPresenter PresenterFor(Engine engine)
    {
        var prompt = ProcessState.Of(engine).Get<ConsentSettings>().Prompt;
        if (prompt != ConsentPrompt.AskPlayer)
            return new HeadlessConsentPresenter(prompt == ConsentPrompt.AcceptAll, engine.Log);
        if (_form?.GetComponent<ConsentFormView>() is not null && engine.TryGet<UISystem>() is not null)
            return new TemplateConsentPresenter(engine, _form);
        engine.Log.Warning(_form is null
            ? $"Consent: {Name} has no form template; declining every provider without asking."
            : $"Consent: the form template '{_form.Name}' has no {nameof(ConsentFormView)}, or this run has no UI; declining every provider without asking.");
        return new HeadlessConsentPresenter(false, engine.Log);
    }

    private sealed class StoredAnswers
    {
        public Dictionary<int, bool>? answers;
    }
}
