using Strokeway.Platform.Core;

namespace Strokeway.Platform.Input;

/// <summary>
/// Key presses from the host, from any thread, queued and delivered in the engine's input phase: a key counts as
/// pressed for the one frame its press is delivered in. Only <see cref="Key"/>'s keys are followed.
/// </summary>
public sealed class Keyboard : IEngineSystem
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Lock _queueLock = new();
    private readonly bool[] _queued = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    // Most frames have no key to deliver and none to release: those skip the lock and the copies.
    private volatile bool _anyQueued;
    private bool _anyPressed;

    /// <summary>A key went down; it reads as pressed in the next frame.</summary>
    public void Press(Key key)
    {
        if (!Enum.IsDefined(key))
            throw new ArgumentOutOfRangeException(nameof(key), key, "Unknown key.");
        lock (_queueLock)
        {
            _queued[(int)key] = true;
            _anyQueued = true;
        }
    }

    /// <summary>Whether the key went down in this frame.</summary>
    public bool WasPressed(Key key) => (uint)key < (uint)KeyCount && _pressed[(int)key];

    void IEngineSystem.OnInput()
    {
        if (!_anyQueued)
        {
            // A press that comes in while this runs is delivered by the next frame, as one a moment later would be.
            if (_anyPressed)
                Array.Clear(_pressed);
            _anyPressed = false;
            return;
        }
        lock (_queueLock)
        {
            Array.Copy(_queued, _pressed, KeyCount);
            Array.Clear(_queued);
            _anyQueued = false;
        }
        _anyPressed = true;
    }
}
