using Strokeway.Platform.Core;
using Strokeway.Platform.Services;
using Strokeway.Platform.UI;

namespace Strokeway.Game.UI;

/// <summary>Shows the application's version on the label of its object.</summary>
public sealed class AppVersion : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<Text>() is { } label)
            label.Content = ServicesSystem.Of(Engine).SystemInfo.AppVersion;
    }
}
