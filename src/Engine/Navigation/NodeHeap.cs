/*
 * Keeps the entries in an array as an implicit tree: slot i has children at 2i+1 and 2i+2, and no
 * child's key is below its parent's, so Push sifts up, Pop sifts down and slot 0 holds the
 * smallest.
 */
namespace Zindleby.Engine;

/// <summary>
/// Binary min-heap of grid cells keyed by their A* score. Stale entries are left in and skipped by
/// the caller, which is cheaper than a decrease-key on a grid this small.
/// </summary>
internal sealed class NodeHeap
{
    private Entry[] _items;

    public NodeHeap(int capacity)
    {
        _items = new Entry[Math.Max(16, capacity)];
    }

    public int Count { get; private set; }

    /// <summary>
    /// Keeps the array, so a reused heap needs no new allocation; later pushes overwrite the old
    /// entries.
    /// </summary>
    public void Clear() => Count = 0;

    public void Push(int node, float key)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        var items = _items;
        int i = Count++;
        while (i > 0)
        {
            // Slots 5 and 6 both give parent 2; larger parents slide down until the new entry's
            // slot is found.
            int parent = (i - 1) >> 1;
            if (items[parent].Key <= key)
            {
                break;
            }
            items[i] = items[parent];
            i = parent;
        }
        items[i] = new Entry(key, node);
    }

    /// <summary>
    /// Needs Count above zero, as emptiness is not checked here.
    /// </summary>
    public int Pop()
    {
        var items = _items;
        int top = items[0].Node;
        int last = --Count;
        if (last > 0)
        {
            var moving = items[last];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= last)
                {
                    break;
                }
                // Slot last holds the entry being moved, so it must not count as a right child.
                if (child + 1 < last && items[child + 1].Key < items[child].Key)
                {
                    child++;
                }
                if (items[child].Key >= moving.Key)
                {
                    break;
                }
                items[i] = items[child];
                i = child;
            }
            items[i] = moving;
        }
        return top;
    }

    private readonly record struct Entry(float Key, int Node);
}
