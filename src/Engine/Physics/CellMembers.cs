namespace Zindleby.Engine;

/// <summary>
/// The colliders of one broad-phase cell, by slot, in a steady order: a collider that leaves
/// leaves a hole, and the next one to come takes the hole freed last. Each collider keeps its
/// place in every cell of its own, so leaving needs no search.
/// </summary>
internal sealed class CellMembers
{
    public const int Hole = -1;

    private int[] _slots = new int[4];
    private readonly Stack<int> _holes = new();

    /// <summary>The used part: slots and holes.</summary>
    public ReadOnlySpan<int> Slots => _slots.AsSpan(0, Length);

    public int Length { get; private set; }

    public int Count => Length - _holes.Count;

    /// <summary>Adds a slot; the place it took.</summary>
    public int Add(int slot)
    {
        int at;
        if (_holes.Count > 0)
        {
            at = _holes.Pop();
        }
        else
        {
            if (Length == _slots.Length)
            {
                Array.Resize(ref _slots, Length * 2);
            }
            at = Length++;
        }
        _slots[at] = slot;
        return at;
    }

    public void RemoveAt(int at)
    {
        _slots[at] = Hole;
        _holes.Push(at);
    }

    public void Clear()
    {
        Length = 0;
        _holes.Clear();
    }
}
