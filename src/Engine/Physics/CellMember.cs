namespace Zindleby.Engine;

/// <summary>
/// One collider in a cell: its slot, which of its cells this is, the first of its cells, the
/// serial of the body it moves with (0: none), and its trigger and body flags. A scan is always
/// a body's, and colliders on one object share their body, so the body's serial is all it needs.
/// </summary>
internal readonly record struct CellMember(int Slot, int Cell, int X0, int Z0, int Owner, bool Trigger, bool Body);
