namespace Zindleby.Engine;

/// <summary>
/// Binary min-heap of grid cells keyed by their A* score. Stale entries are left in and skipped by
/// the caller, which is cheaper than a decrease-key on a grid this small.
/// </summary>
internal sealed class NodeHeap
{
    private float[] _keys;
    private int[] _nodes;

    public NodeHeap(int capacity)
    {
        _keys = new float[Math.Max(16, capacity)];
        _nodes = new int[_keys.Length];
    }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int node, float key)
    {
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, _keys.Length * 2);
            Array.Resize(ref _nodes, _nodes.Length * 2);
        }
        int i = Count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_keys[parent] <= key)
            {
                break;
            }
            _keys[i] = _keys[parent];
            _nodes[i] = _nodes[parent];
            i = parent;
        }
        _keys[i] = key;
        _nodes[i] = node;
    }

    public int Pop()
    {
        int top = _nodes[0];
        int last = --Count;
        if (last > 0)
        {
            float key = _keys[last];
            int node = _nodes[last];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= last)
                {
                    break;
                }
                if (child + 1 < last && _keys[child + 1] < _keys[child])
                {
                    child++;
                }
                if (_keys[child] >= key)
                {
                    break;
                }
                _keys[i] = _keys[child];
                _nodes[i] = _nodes[child];
                i = child;
            }
            _keys[i] = key;
            _nodes[i] = node;
        }
        return top;
    }
}
