namespace Strokeway.Game.Sdk.Desktop;

/// <summary>
/// What the simulated ad network shows, for the desktop host to draw: the full-screen ad playing (if any), its
/// seconds left, whether its close control is available, and the banner and MRec placeholders.
/// </summary>
public sealed class AdOverlayState
{
    private Action? _closeRequest;

    /// <summary>The full-screen ad showing; <see cref="AdKind.None"/> when none.</summary>
    public AdKind Showing { get; internal set; }

    /// <summary>Seconds until the full-screen ad ends by itself (game time).</summary>
    public float SecondsLeft { get; internal set; }

    /// <summary>Whether the close control may be pressed now.</summary>
    public bool CanClose { get; internal set; }

    public bool BannerVisible { get; internal set; }

    public bool MRecVisible { get; internal set; }

    public bool IsShowing => Showing != AdKind.None;

    /// <summary>
    /// The player presses the close control; does nothing while it is not available. The ad closes in the next
    /// frame (its callbacks run inside the frame, whatever thread presses). A rewarded video closed early pays nothing.
    /// </summary>
    public void Close()
    {
        if (IsShowing && CanClose)
            _closeRequest?.Invoke();
    }

    internal void OnClose(Action? request) => _closeRequest = request;
}
