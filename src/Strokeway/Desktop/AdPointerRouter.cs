using System.Numerics;
using Strokeway.Game.Sdk.Desktop;

namespace Strokeway.Desktop;

/// <summary>
/// Decides, once a frame, whether the mouse belongs to the simulated ads or to the game. While a full-screen ad is
/// up the whole view is the ad's: the game's pointer leaves once (a press in progress is released where it was, as
/// a finger would be when an ad covers the screen), nothing more reaches the game, and a click on the close control
/// (pressed and released on it) asks the ad to close. The banner and the MRec take new presses and hovering on
/// their rectangles, as the ad views of a phone would; a press the game already has keeps going over them. The
/// mouse goes back to the game once the ad is gone; a button still held then is not a press for the game.
/// </summary>
internal sealed class AdPointerRouter
{
    private static readonly PointerFeed.ISink Nowhere = new DiscardSink();

    private bool _fullScreen;
    private bool _pressOnClose;
    private bool _buttonWasDown;

    /// <summary>
    /// Routes one frame's mouse: to the ads when <paramref name="ads"/> shows something under it, otherwise through
    /// <paramref name="feed"/> to <paramref name="game"/>.
    /// </summary>
    /// <param name="view">The view in window pixels; the mouse is in window pixels too.</param>
    /// <param name="ads">The overlay state, or null when no ad network is installed.</param>
    public void Route(in PointerFeed.MouseState mouse, ViewLayout view, AdOverlayState? ads, PointerFeed feed, PointerFeed.ISink game)
    {
        ArgumentNullException.ThrowIfNull(feed);
        ArgumentNullException.ThrowIfNull(game);
        var released = _buttonWasDown && !mouse.ButtonDown;
        _buttonWasDown = mouse.ButtonDown;
        if (ads is { IsShowing: true })
        {
            if (!_fullScreen)
            {
                _fullScreen = true;
                TakeFromGame(feed, view, mouse.Window, game);
            }
            if (mouse.ConsoleWantsMouse)
            {
                _pressOnClose = false;
                return;
            }
            var layout = new AdOverlayLayout(view);
            var onClose = ads.CanClose && mouse.OnWindow && AdOverlayLayout.Contains(layout.Close, mouse.Window);
            if (mouse.ButtonPressed)
                _pressOnClose = onClose;
            if (released)
            {
                if (_pressOnClose && onClose)
                    ads.Close();
                _pressOnClose = false;
            }
            return;
        }
        _pressOnClose = false;
        if (_fullScreen)
        {
            _fullScreen = false;
            // The press that closed the ad (or any held button) is not the game's: it sees the mouse only from its next press.
            feed.Update(mouse with { ButtonPressed = false }, view, game);
            return;
        }
        if (!feed.IsDown && ads is not null && OverPlaceholder(mouse, view, ads))
        {
            // The feed sees a mouse off the view: a hovering pointer leaves and the press goes nowhere.
            feed.Update(mouse with { OnWindow = false }, view, game);
            return;
        }
        feed.Update(mouse, view, game);
    }

    private static bool OverPlaceholder(in PointerFeed.MouseState mouse, ViewLayout view, AdOverlayState ads)
    {
        if (!mouse.OnWindow || !(ads.BannerVisible || ads.MRecVisible))
            return false;
        var layout = new AdOverlayLayout(view);
        return (ads.BannerVisible && AdOverlayLayout.Contains(layout.Banner, mouse.Window))
            || (ads.MRecVisible && AdOverlayLayout.Contains(layout.MRec(ads.BannerVisible), mouse.Window));
    }

    /// <summary>Ends the game's pointer with one leave, and brings the feed to "no press, not hovering" without telling the game twice.</summary>
    private static void TakeFromGame(PointerFeed feed, ViewLayout view, Vector2 window, PointerFeed.ISink game)
    {
        var gone = new PointerFeed.MouseState(window, OnWindow: false, ButtonDown: false, ButtonPressed: false, ConsoleWantsMouse: false);
        feed.Update(gone, view, Nowhere); // ends a press
        feed.Update(gone, view, Nowhere); // ends hovering
        game.Leave(PointerFeed.PointerId);
    }

    private sealed class DiscardSink : PointerFeed.ISink
    {
        public void Down(int id, Vector2 screenPx)
        {
        }

        public void Move(int id, Vector2 screenPx)
        {
        }

        public void Up(int id, Vector2 screenPx)
        {
        }

        public void Leave(int id)
        {
        }
    }
}
