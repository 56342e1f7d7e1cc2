using System.Numerics;

namespace Zindleby.Game;

/// <summary>
/// A shelf's supply station as the bot sees it: still there, and with an item lying ready to take
/// (the station active and its item not yet taken).
/// </summary>
public readonly record struct StationView(bool Alive, bool Ready, Vector3 Position);
