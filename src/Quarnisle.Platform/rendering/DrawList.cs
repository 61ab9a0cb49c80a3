namespace Quarnisle.Platform.Rendering;

/// <summary>
/// The live members of one kind that a backend draws: adding and removing cost O(1) (the last
/// member fills the gap, so the order is not kept), and reading by index allocates nothing.
/// </summary>
public sealed class DrawList<T> where T : class
{
    private readonly Func<T, int> getSlot;
    private readonly Action<T, int> setSlot;
    private T[] items = new T[16];

    internal DrawList(Func<T, int> getSlot, Action<T, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count { get; private set; }

    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
            return items[index];
        }
    }

    internal void Add(T item)
    {
        if (getSlot(item) >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        setSlot(item, Count);
        items[Count++] = item;
    }

    internal void Remove(T item)
    {
        int slot = getSlot(item);
        if (slot < 0) return;
        var last = items[--Count];
        items[slot] = last;
        setSlot(last, slot);
        items[Count] = null!;
        setSlot(item, -1);
    }
}
