namespace Quarnisle.Platform.SceneGraph;

/// <summary>
/// The components that get one kind of tick, in the order they joined. Removal during a pass
/// leaves a hole that is closed after the pass, so a tick may enable, disable or destroy anything.
/// A member that already had its tick in a pass and is removed and added again during it waits for
/// the next pass, so turning something off and on again never ticks it twice (or forever).
/// </summary>
internal sealed class TickList(Func<Component, int> getSlot, Action<Component, int> setSlot)
{
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    private int passDepth;
    private int cursor = -1;
    private readonly List<Component> tickedThenRemoved = [];

    public int Count => count - holes;

    public void Add(Component component)
    {
        if (getSlot(component) >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        setSlot(component, count);
        items[count++] = component;
    }

    public void Remove(Component component)
    {
        int slot = getSlot(component);
        if (slot < 0) return;
        if (slot <= cursor) tickedThenRemoved.Add(component);
        items[slot] = null;
        setSlot(component, -1);
        holes++;
        if (passDepth == 0) Compact();
    }

    /// <summary>Calls <paramref name="tick"/> on each member once; members added during the pass are ticked in it too.</summary>
    public void Run(Action<Component> tick)
    {
        passDepth++;
        int first = count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = items[i];
                if (c is null || (i >= first && tickedThenRemoved.Contains(c))) continue;
                cursor = i;
                tick(c);
            }
        }
        finally
        {
            if (--passDepth == 0)
            {
                cursor = -1;
                tickedThenRemoved.Clear();
                if (holes > 0) Compact();
            }
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var c = items[read];
            if (c is null) continue;
            if (write != read)
            {
                items[write] = c;
                setSlot(c, write);
            }
            write++;
        }
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
