using System.Collections;

namespace Frostline.Platform;

/// <summary>A read-only window on an engine list; foreach over it allocates nothing.</summary>
public readonly struct ReadOnlyView<T> : IReadOnlyList<T>
{
    readonly List<T> list;

    internal ReadOnlyView(List<T> list) => this.list = list;

    public int Count => list.Count;
    public T this[int index] => list[index];
    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
