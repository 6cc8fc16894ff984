namespace Strokeway.Platform.Input;

/// <summary>The keyboard keys game code reacts to (the desktop's conventions beside the mouse).</summary>
public enum Key
{
    R,
    Escape,
    Enter,
    Space,
}
