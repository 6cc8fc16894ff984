using Strokeway.Game.Process;
using Strokeway.Platform.Core;

namespace Ombrel.SDKManagement.Runtime;

/// <summary>
/// Holds the player's privacy data and the consent-check tool: answers the opt-in question per SDK provider and,
/// after the player changed consent, pushes opt-in or opt-out to every SDK initializer. The region properties carry
/// no rule of their own; the check tool decides and reports through <see cref="PrivacyData.IsGDPRUser"/>.
/// </summary>
public static class PrivacyManager
{
    private static PrivacyState State => ProcessState.Part<PrivacyState>();

    private static PrivacyData Data =>
        State.PlayerPrivacyData ?? throw new InvalidOperationException("Privacy data is asked for before PrivacyManager.Initialize completed.");

    /// <summary>Whether <see cref="Initialize"/> has produced privacy data.</summary>
    internal static bool HasData => State.PlayerPrivacyData is not null;

    /// <summary>The check tool found at launch, or null.</summary>
    internal static PrivacyCheckTool? CheckTool => State.CheckTool;

    public static bool IsIos => Data.IsIos;

    public static bool IsGDPRUser => Data.IsGDPRUser;

    [Obsolete("IsEUUser is deprecated, please use IsGDPRUser instead.")]
    public static bool IsEUUser => Data.IsGDPRUser;

    [Obsolete("IsCalifolniaUser is deprecated, please use IsGDPRUser instead.")]
    public static bool IsCalifolniaUser => Data.IsGDPRUser;

    [Obsolete("IsRequireOptCheck is deprecated, please use IsGDPRUser instead.")]
    public static bool IsRequireOptCheck => Data.IsGDPRUser;

    [Obsolete("IsRequireAtt is deprecated, please use IsIos instead.")]
    public static bool IsRequireAtt => Data.IsIos;

    /// <summary>
    /// Settles consent at launch: asks the first check tool of the folder "Privacy" with the ATP list, or, without
    /// a tool, takes the default data (consent-free player, no provider map). A failing tool fails this task and
    /// leaves the data empty.
    /// </summary>
    internal static async Task Initialize()
    {
        var tools = SdkResources.LoadAll<PrivacyCheckTool>(SdkResources.PrivacyFolder);
        var state = State;
        PrivacyData result;
        if (tools.Count > 0)
        {
            var tool = tools[0];
            state.CheckTool = tool;
            var check = tool.CheckTarget(SDKInitialize.ATPList ?? [])
                ?? throw new InvalidOperationException($"{tool}: CheckTarget returned no task.");
            result = await check ?? throw new InvalidOperationException($"{tool}: CheckTarget returned no privacy data.");
        }
        else
        {
            result = new PrivacyData(SdkPlatform.IsIos, false, false, new Dictionary<int, bool>());
        }
        state.PlayerPrivacyData = result;
    }

    /// <summary>
    /// Consent to fall back on when the launch check failed: every provider opted out until the player answers
    /// the form again (the check tool, when one was found, stays for <see cref="ReOpenCmpFlow"/>).
    /// </summary>
    internal static void UseNoConsent() =>
        State.PlayerPrivacyData = new PrivacyData(SdkPlatform.IsIos, true, false, new Dictionary<int, bool>());

    /// <summary>
    /// Shows the consent form again, keeps the new data and re-applies opt-in or opt-out to every initializer.
    /// Without a check tool it completes at once and changes nothing. A failing form keeps the previous data.
    /// </summary>
    public static async Task ReOpenCmpFlow()
    {
        var state = State;
        if (state.CheckTool is not { } tool)
            return;
        var engine = Engine.Current;
        PrivacyData result;
        try
        {
            var flow = tool.LoadAndShowCmpFlow(SDKInitialize.ATPList ?? [])
                ?? throw new InvalidOperationException($"{tool}: LoadAndShowCmpFlow returned no task.");
            result = await flow ?? throw new InvalidOperationException($"{tool}: LoadAndShowCmpFlow returned no privacy data.");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The privacy button does not wait for this task, so the failure is written down here as well.
            engine.Log.Error($"The consent form could not be shown again; the previous consent stays: {e}");
            throw;
        }
        state.PlayerPrivacyData = result;
        SetOpt(engine);
    }

    /// <summary>Whether the SDK with this provider number may run opted in.</summary>
    internal static bool IsOptIn(int atpID) => Data.IsOptIn(atpID);

    private static void SetOpt(Engine engine)
    {
        var log = engine.Log;
        foreach (var initializer in SDKInitialize.SDKInitializers ?? [])
        {
            log.Info($"{initializer.Name} Opt is {IsOptIn(initializer.GetATPID())}");
            // One SDK that cannot switch must not leave the ones after it in the old consent state.
            try
            {
                if (IsOptIn(initializer.GetATPID()))
                    initializer.OptIn();
                else
                    initializer.OptOut();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Error($"{initializer} could not switch its consent state: {e}");
            }
        }
    }

    /// <summary>The outcome of a consent check.</summary>
    public sealed class PrivacyData
    {
        /// <summary>The device runs iOS.</summary>
        public bool IsIos;

        /// <summary>The player falls under a consent regime.</summary>
        public bool IsGDPRUser;

        /// <summary>On iOS: the player granted app-tracking authorisation.</summary>
        public bool IsATTAuthorized;

        /// <summary>Per provider (ATP ID): whether the player consented.</summary>
        public Dictionary<int, bool> AdditionalConsentStatus;

        /// <summary>Keeps the four values as given; the map is the caller's object.</summary>
        public PrivacyData(bool isIos, bool isGDPRUser, bool isATTAuthorized, Dictionary<int, bool> additionalConsentStatus)
        {
            IsIos = isIos;
            IsGDPRUser = isGDPRUser;
            IsATTAuthorized = isATTAuthorized;
            AdditionalConsentStatus = additionalConsentStatus;
        }

        /// <summary>
        /// On iOS the tracking authorisation decides; a consent-free player of a release build is opted in for
        /// every provider; otherwise (consent regime, or any development build) the provider map decides and a
        /// missing provider is opted out.
        /// </summary>
        public bool IsOptIn(int atpID) => IsOptIn(atpID, SdkPlatform.IsDevelopmentBuild);

        /// <summary>The rule of <see cref="IsOptIn(int)"/> with the development-build flag given.</summary>
        internal bool IsOptIn(int atpID, bool isDevelopmentBuild)
        {
            if (IsIos)
                return IsATTAuthorized;
            if (!IsGDPRUser && !isDevelopmentBuild)
                return true;
            return AdditionalConsentStatus is not null && AdditionalConsentStatus.TryGetValue(atpID, out var consented) && consented;
        }
    }
}
