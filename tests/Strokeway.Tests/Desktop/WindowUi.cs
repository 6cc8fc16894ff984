using System.Numerics;
using Raylib_cs;
using Strokeway.Desktop;
using Strokeway.Platform.UI;
using Xunit.Abstractions;

namespace Strokeway.Tests.Desktop;

/// <summary>Where the window shows a part of the interface, and a click on it as a player's would arrive.</summary>
internal static class WindowUi
{
    /// <summary>
    /// The screen rectangle of the UI object at <paramref name="path"/> (window pixels, y down), looked up in the
    /// objects kept across loads first (the ad screens), then in the active scene.
    /// </summary>
    public static Rectangle Part(DesktopHost host, string path)
    {
        var rect = host.Engine.Run(() =>
        {
            host.Engine.Get<UISystem>().UpdateLayout();
            var part = host.Engine.Scenes.PersistentScene.FindByPath(path) ?? host.Engine.ActiveScene.FindByPath(path)
                ?? throw new InvalidOperationException($"no {path}");
            return part.GetComponent<RectTransform>()!.GetScreenRect();
        });
        var view = host.View;
        return new Rectangle(view.X + rect.X, view.Y + view.Height - (rect.Y + rect.Height), rect.Width, rect.Height);
    }

    /// <summary>
    /// Clicks the middle of a rectangle of the view with the X server's mouse and runs a few frames; without the X
    /// test extension the click goes to the input system directly, as the window would send it, and says so.
    /// </summary>
    public static void Click(DesktopHost host, XSession? mouse, Rectangle target, ITestOutputHelper output)
    {
        var centre = new Vector2(target.X + target.Width / 2f, target.Y + target.Height / 2f);
        if (mouse is not { CanFakeInput: true })
        {
            output.WriteLine("no X test extension: the click is handed to the input system directly");
            var input = host.Engine.Get<Platform.Input.InputSystem>();
            var screen = host.View.WindowToScreen(centre);
            input.PointerDown(0, screen);
            host.Run(2);
            input.PointerUp(0, screen);
            host.Run(2);
            return;
        }
        mouse.MoveTo(Raylib.GetWindowPosition() + centre);
        host.Run(2);
        mouse.Left(down: true);
        host.Run(2);
        mouse.Left(down: false);
        host.Run(3);
        mouse.MoveTo(Raylib.GetWindowPosition() + new Vector2(20f, 20f)); // off the control again
        host.Run(1);
    }

    /// <summary>Runs game time in ticks of 0.1 s without waiting for the display, then one real frame.</summary>
    public static void FastForward(DesktopHost host, float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += 0.1f)
            host.Tick(0.1f);
        host.Run(1);
    }
}
