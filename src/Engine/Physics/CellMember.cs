namespace Zindleby.Engine;

/// <summary>
/// One collider in a cell: its slot, which of its cells this is, the first of its cells, the
/// serials of its object and of the body it moves with (0: none), and its trigger and body flags.
/// </summary>
internal readonly record struct CellMember(int Slot, int Cell, int X0, int Z0, int Object, int Owner, bool Trigger, bool Body);
