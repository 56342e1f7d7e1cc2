namespace Zindleby.Game;

/// <summary>A shelf as the bot sees it: its kind of goods, how full it is, who waits at it, and its stations in order.</summary>
public sealed record ShelfView(string Food, int Count, int Capacity, int CustomersWaiting, IReadOnlyList<StationView> Stations);
