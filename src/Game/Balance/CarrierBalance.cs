namespace Zindleby.Game;

/// <summary>
/// A carrier's starting carrying capacity and walking speed; for a helper also how many items it
/// gathers before it walks to its shelf.
/// </summary>
public sealed record CarrierBalance(int Capacity, float Speed, int MinimumCarry = 0);
