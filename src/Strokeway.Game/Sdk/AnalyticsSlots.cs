/*
 * Holds the delegates that AnalyticsManager.Initialize appends adapter methods to and its static
 * methods invoke; a slot stays null until an adapter is bound.
 */
namespace Ombrel.SDKManagement.Runtime;

/// <summary>The analytics facade's callback slots, one set per process (engine); each holds every bound adapter.</summary>
internal sealed class AnalyticsSlots
{
    public Action<string>? Design;
    public Action<int>? Start;
    public Action<int>? Complete;
    public Action<int>? Failed;
    /// <summary>
    /// Stage events named by a string; the int overloads have their own slots above.
    /// </summary>
    public Action<string>? StartS;
    public Action<string>? CompleteS;
    public Action<string>? FailedS;
    public Action<string>? SetCustomDimension01;
    public Action<string>? SetCustomDimension02;
    public Action<string>? SetCustomDimension03;
    /// <summary>
    /// Invoking a combined Func runs every target but returns only the last one's result.
    /// </summary>
    public Func<string, string?>? GetRemoteConfigsValueAsString;
    public Func<string, string, string?>? GetRemoteConfigsValueAsString2;
    public Func<bool>? IsRemoteConfigsReady;
    public Func<string?>? GetRemoteConfigsContentAsString;
}
