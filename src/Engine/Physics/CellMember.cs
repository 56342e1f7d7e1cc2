namespace Zindleby.Engine;

/// <summary>
/// One collider in a cell: its slot, the serials of its object and of the body it moves with
/// (0: none), and its trigger and body flags.
/// </summary>
internal readonly record struct CellMember(int Slot, int Object, int Owner, bool Trigger, bool Body)
{
    public static readonly CellMember Hole = new(-1, 0, 0, false, false);
}
