using System.Collections;

namespace Strokeway.Platform.Core;

/// <summary>
/// A read-only view of an engine-owned list. <c>foreach</c> over it uses the list's struct enumerator, so walking an
/// object's components or a transform's children every frame allocates nothing (a foreach over
/// <see cref="IReadOnlyList{T}"/> boxes its enumerator).
/// </summary>
public readonly struct ReadOnlyItems<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    internal ReadOnlyItems(List<T> list) => _list = list;

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
