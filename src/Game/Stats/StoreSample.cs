namespace Zindleby.Game;

/// <summary>
/// What the store did in one sampled stretch of play (normally a game minute), read from the running
/// world at its end: the money held then, and the flows of the stretch itself, so a session's samples
/// add up to its totals.
/// </summary>
public sealed record StoreSample
{
    /// <summary>Seconds of play at the end of the stretch.</summary>
    public required double Seconds { get; init; }

    public required int Money { get; init; }

    public required IReadOnlyDictionary<string, long> Earned { get; init; }

    public required IReadOnlyDictionary<string, long> Spent { get; init; }

    public required IReadOnlyDictionary<string, int> Bought { get; init; }

    public required int ItemsSold { get; init; }

    public required IReadOnlyDictionary<string, int> SoldByKind { get; init; }

    public required int CustomersServed { get; init; }

    public required IReadOnlyList<UnlockTime> Unlocked { get; init; }
}
