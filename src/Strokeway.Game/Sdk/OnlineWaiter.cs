using Strokeway.Platform.Core;

namespace Ombrel.SDKManagement.Runtime;

/// <summary>A wait-until-online operation for initializers whose SDK needs the network to start.</summary>
public static class OnlineWaiter
{
    /// <summary>Polling period while offline, in seconds of real time.</summary>
    private const float RetrySeconds = 0.1f;

    /// <summary>Completes once the device reaches a network of any kind; logs once per retry while offline.</summary>
    public static async Task WaitOnline()
    {
        var engine = Engine.Current;
        while (!SdkPlatform.IsReachable(engine))
        {
            engine.Log.Info("___Offline...Recconecting");
            await EngineDelay.Realtime(engine, RetrySeconds);
        }
    }
}
