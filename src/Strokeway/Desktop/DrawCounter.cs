namespace Strokeway.Desktop;

/// <summary>Counts the GL draw calls the scene renderer issues in a frame, for the bench and the tests.</summary>
internal sealed class DrawCounter
{
    private int _current;

    /// <summary>Draws issued by the last finished frame.</summary>
    public int LastFrame { get; private set; }

    public void Count() => _current++;

    /// <summary>Closes a frame: its count becomes <see cref="LastFrame"/>.</summary>
    public void EndFrame()
    {
        LastFrame = _current;
        _current = 0;
    }
}
