using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Input;
using Strokeway.Platform.UI;
using Xunit;

namespace Strokeway.Testing;

/// <summary>
/// Presses interface elements of a headless host as a player's finger would: by an element's path from its root
/// object ("StageUI/Retry"), through the input system, so the press takes the same way as a real one (the UI's
/// first claim, raycast targets, what lies on top).
/// </summary>
public sealed class UiDriver(HeadlessHost host)
{
    /// <summary>A pointer of its own, apart from the fingers that draw strokes.</summary>
    public const int Pointer = 7;

    /// <summary>The element at a path in the loaded scenes (the active one first, then those kept across loads), or null.</summary>
    public GameObject? Find(string path)
    {
        foreach (var scene in host.Engine.Scenes.LoadedScenes)
            if (scene.FindByPath(path) is { IsDestroyed: false } found)
                return found;
        return null;
    }

    /// <summary>Whether the element at a path exists and is shown.</summary>
    public bool IsShown(string path) => Find(path) is { ActiveInHierarchy: true };

    /// <summary>The middle of the element on the screen (pixels, y up).</summary>
    public Vector2 CentreOf(string path)
    {
        var element = Find(path) ?? throw new InvalidOperationException($"No element '{path}' in the loaded scenes.");
        var rect = element.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{path}' has no rect transform.");
        return host.Engine.Run(() => rect.GetScreenRect().Center);
    }

    /// <summary>Presses and releases the middle of a shown element, a frame each.</summary>
    public void Click(string path)
    {
        Assert.True(IsShown(path), $"'{path}' is not shown, so it cannot be clicked");
        var at = CentreOf(path);
        var input = host.Engine.Get<InputSystem>();
        input.PointerDown(Pointer, at);
        host.Step();
        input.PointerUp(Pointer, at);
        host.Step();
    }
}
