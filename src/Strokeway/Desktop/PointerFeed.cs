using System.Numerics;

namespace Strokeway.Desktop;

/// <summary>
/// Turns the mouse, polled once a frame, into the events of pointer 0: a left-button press on the view goes
/// down, moves follow it wherever the mouse goes until the button is let go, and moves without a press go
/// through as hover. Presses on the bars beside the view, or while the debug console has the mouse, are not the
/// game's; when the mouse leaves the view (or the console takes it) while hovering, the pointer leaves.
/// </summary>
internal sealed class PointerFeed
{
    /// <summary>The mouse's id among the engine's pointers.</summary>
    public const int PointerId = 0;

    private bool _down;
    private bool _hovering;
    private Vector2 _last = new(float.NaN);

    /// <summary>Where events of pointer 0 go (the engine's input system; a recorder in tests).</summary>
    public interface ISink
    {
        void Down(int id, Vector2 screenPx);

        void Move(int id, Vector2 screenPx);

        void Up(int id, Vector2 screenPx);

        void Leave(int id);
    }

    /// <summary>The mouse as polled for one frame: window position (pixels, y down) and the left button.</summary>
    public readonly record struct MouseState(Vector2 Window, bool OnWindow, bool ButtonDown, bool ButtonPressed, bool ConsoleWantsMouse);

    /// <summary>Whether the button's press belongs to the game now.</summary>
    public bool IsDown => _down;

    public void Update(in MouseState mouse, ViewLayout view, ISink sink)
    {
        var screen = view.WindowToScreen(mouse.Window);
        if (_down)
        {
            // A press keeps its pointer to the release, wherever the mouse goes meanwhile.
            if (!mouse.ButtonDown)
            {
                sink.Up(PointerId, screen);
                _down = false;
            }
            else if (screen != _last)
            {
                sink.Move(PointerId, screen);
            }
            _last = screen;
            return;
        }
        if (mouse.ConsoleWantsMouse || !mouse.OnWindow || !view.Contains(mouse.Window))
        {
            if (_hovering)
                sink.Leave(PointerId);
            _hovering = false;
            _last = new Vector2(float.NaN);
            return;
        }
        _hovering = true;
        if (mouse.ButtonPressed)
        {
            sink.Down(PointerId, screen);
            _down = true;
        }
        else if (screen != _last)
        {
            sink.Move(PointerId, screen);
        }
        _last = screen;
    }
}
