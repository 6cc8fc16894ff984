namespace Strokeway.Platform.Core;

/// <summary>
/// A running routine: an iterator that yields null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>, another <see cref="Routine"/> or a <see cref="Task"/>.
/// </summary>
public sealed class Routine
{
    internal Routine(Component? owner, IEnumerator<object?> body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component? Owner { get; }

    internal IEnumerator<object?> Body { get; }

    internal Func<bool>? Waiting;

    public bool IsDone { get; internal set; }
}
