namespace Zindleby.Desktop.Rendering;

/// <summary>A growable array reused from frame to frame, so drawing allocates nothing once warm.</summary>
public sealed class InstanceList
{
    private ShapeInstance[] _items = new ShapeInstance[64];

    public int Count { get; private set; }

    public ShapeInstance[] Items => _items;

    public ReadOnlySpan<ShapeInstance> Span => _items.AsSpan(0, Count);

    public void Add(in ShapeInstance item)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[Count++] = item;
    }

    public void Clear() => Count = 0;
}
