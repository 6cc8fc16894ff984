using System.Reflection;
using Strokeway.Game.Process;
using Strokeway.Platform.Core;
using Strokeway.Platform.Services;

namespace Strokeway.Game.Ads;

/// <summary>
/// Calls the static methods of the publisher SDK's Java listener class. A call that fails on the Java side (no
/// plugin, no such method) is logged and goes no further, so an ad request never breaks the game code that made it.
/// </summary>
public sealed class VexmoraCallAndroid
{
    /// <summary>The Java class's fully qualified name, a build setting of this assembly ("PublisherSdkJavaClass").</summary>
    public static readonly string JavaClassName =
        typeof(VexmoraCallAndroid).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "PublisherSdkJavaClass")?.Value
        ?? throw new InvalidOperationException("The game assembly names no publisher SDK Java class (PublisherSdkJavaClass).");

    private AndroidJavaClass? jc;

    private VexmoraCallAndroid()
    {
    }

    public static VexmoraCallAndroid Instance
    {
        get
        {
            var state = ProcessState.Part<AdBridgeState>();
            return state.CallAndroid ??= new VexmoraCallAndroid();
        }
    }

    /// <summary>Calls the static void Java method <paramref name="mName"/> with <paramref name="args"/>.</summary>
    public void CallStatic(string mName, object[] args)
    {
        try
        {
            getInstance().CallStatic(mName, args);
        }
        catch (AndroidJavaException e)
        {
            Engine.Current.Log.Error($"VexmoraCallAndroid: {mName} failed: {e.Message}");
        }
    }

    private AndroidJavaClass getInstance() => jc ??= new AndroidJavaClass(ServicesSystem.Of(Engine.Current).Android, JavaClassName);
}
