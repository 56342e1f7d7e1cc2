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

    /// <summary>Every purchase of the stretch, at its moment.</summary>
    public IReadOnlyList<PurchaseTime> Purchases { get; init; } = [];

    /// <summary>Seconds of the stretch in which the balance covered at least one thing on offer (an open point's remainder, a helper point's next price); the player's own capacity, on sale without end, does not count.</summary>
    public double AffordableSeconds { get; init; }

    /// <summary>Seconds of the stretch the player stood on an unlock point that was taking the balance.</summary>
    public double PadSeconds { get; init; }

    /// <summary>Seconds of the stretch the store stood still (an ad or the timed offer up: game time stopped).</summary>
    public double PausedSeconds { get; init; }

    /// <summary>Ads and offers that opened in the stretch, by kind ("interstitial", "rewarded", "timedOffer").</summary>
    public IReadOnlyDictionary<string, int> Ads { get; init; } = new Dictionary<string, int>();
}
