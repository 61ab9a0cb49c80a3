namespace Quarnisle.Platform.Navigation;

/// <summary>
/// The open set of the path search: a binary min-heap of cells by estimated total cost, which can
/// lower a queued cell's cost in place. Sized once for every cell of the mesh, so it never grows.
/// </summary>
internal sealed class PathHeap
{
    private readonly int[] cells;
    private readonly float[] keys;
    private readonly int[] slotOf;
    private readonly int[] slotStamp;
    private int stamp;

    public PathHeap(int capacity)
    {
        cells = new int[capacity];
        keys = new float[capacity];
        slotOf = new int[capacity];
        slotStamp = new int[capacity];
    }

    public int Count { get; private set; }

    /// <summary>Empties the heap without touching its arrays.</summary>
    public void Clear()
    {
        Count = 0;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(slotStamp);
            stamp = 1;
        }
    }

    /// <summary>Adds the cell, or lowers its key if it is queued with a higher one.</summary>
    public void Push(int cell, float key)
    {
        int slot;
        if (slotStamp[cell] == stamp && slotOf[cell] >= 0)
        {
            slot = slotOf[cell];
            if (key >= keys[slot]) return;
        }
        else
        {
            slot = Count++;
            cells[slot] = cell;
            slotStamp[cell] = stamp;
        }
        keys[slot] = key;
        slotOf[cell] = slot;
        SiftUp(slot);
    }

    public int Pop()
    {
        int top = cells[0];
        slotOf[top] = -1;
        Count--;
        if (Count > 0)
        {
            Place(0, cells[Count], keys[Count]);
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int slot)
    {
        int cell = cells[slot];
        float key = keys[slot];
        while (slot > 0)
        {
            int up = (slot - 1) / 2;
            if (keys[up] <= key) break;
            Place(slot, cells[up], keys[up]);
            slot = up;
        }
        Place(slot, cell, key);
    }

    private void SiftDown(int slot)
    {
        int cell = cells[slot];
        float key = keys[slot];
        while (true)
        {
            int child = (2 * slot) + 1;
            if (child >= Count) break;
            if (child + 1 < Count && keys[child + 1] < keys[child]) child++;
            if (keys[child] >= key) break;
            Place(slot, cells[child], keys[child]);
            slot = child;
        }
        Place(slot, cell, key);
    }

    private void Place(int slot, int cell, float key)
    {
        cells[slot] = cell;
        keys[slot] = key;
        slotOf[cell] = slot;
    }
}
