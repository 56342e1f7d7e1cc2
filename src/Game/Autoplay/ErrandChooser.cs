using System.Numerics;

namespace Zindleby.Game;

/// <summary>
/// The bot's choice of errand from what it sees, with no world and no pointer. It spends as a
/// sensible player would: the cheapest unlock point it can pay in full first; a helper as soon as
/// one can be hired; upgrades (the helpers' capacity and speed, its own capacity) only with what is
/// left above the next unlock's price, so the store keeps growing. Else it brings goods to the
/// shelf that needs them most, or stands at the desk, where it serves and collects the pile at once.
/// A customer at the counter comes before any spending and any shelf. With two stores it works
/// in the first store that still has unlock points to buy, and travels there when it is elsewhere.
/// </summary>
public static class ErrandChooser
{
    /// <summary>The player's own capacity is worth buying up to this.</summary>
    public const int PlayerCapacityGoal = 9;

    private static readonly HelperRow[] Upgrades = [HelperRow.Capacity, HelperRow.Speed];

    public static Errand Choose(BotView view)
    {
        if (Travel(view) is { } travel)
        {
            return travel;
        }
        if (!view.CustomerWaits && Spending(view) is { } purchase)
        {
            return purchase;
        }
        int target = view.CustomerWaits ? -1 : ShelfNeedingGoods(view);
        if (target < 0)
        {
            return new Errand(ErrandKind.Desk);
        }
        var shelf = view.Shelves[target];
        if (view.Carried.Contains(shelf.Food))
        {
            return new Errand(ErrandKind.Stock, target);
        }
        int station = shelf.Stations.Count > 1 ? NearestReady(shelf.Stations, view.PlayerPosition) : FirstAlive(shelf.Stations);
        return station < 0 ? new Errand(ErrandKind.Desk) : new Errand(ErrandKind.Fetch, target, station);
    }

    /// <summary>
    /// The way to the store to work in (the first with unlock points left) when the player stands in
    /// another and a pad there leads to it; none otherwise.
    /// </summary>
    public static Errand? Travel(BotView view)
    {
        if (view.Doors is not { Count: > 0 } doors || view.PadsLeft is not { } left)
        {
            return null;
        }
        int wanted = -1;
        for (int i = 0; i < left.Count; i++)
        {
            if (left[i] > 0)
            {
                wanted = i + 1;
                break;
            }
        }
        if (wanted < 0 || wanted == view.PlayerStore)
        {
            return null;
        }
        for (int i = 0; i < doors.Count; i++)
        {
            if (doors[i].ToStore == wanted)
            {
                return new Errand(ErrandKind.Travel, i);
            }
        }
        return null;
    }

    /// <summary>A purchase worth walking to now; none when the money is better kept.</summary>
    public static Errand? Spending(BotView view)
    {
        int cheapest = Cheapest(view.PadPrices);
        if (cheapest >= 0 && view.PadPrices[cheapest] <= view.Money)
        {
            return new Errand(ErrandKind.Unlock, cheapest);
        }
        int spare = Spare(view.Money, view.PadPrices);
        for (int i = 0; i < view.HelperPoints.Count; i++)
        {
            if (WantedRow(view.HelperPoints[i], view.Money, spare, _ => true) is not null)
            {
                return new Errand(ErrandKind.Hire, i);
            }
        }
        if (view.CarryCapacity < PlayerCapacityGoal && view.CapacityPrice <= spare && view.CapacityOffered)
        {
            return new Errand(ErrandKind.BuyCapacity);
        }
        return null;
    }

    /// <summary>What is left of <paramref name="money"/> above the cheapest unlock point's price.</summary>
    public static int Spare(int money, IReadOnlyList<int> padPrices)
    {
        int cheapest = Cheapest(padPrices);
        return money - (cheapest < 0 ? 0 : padPrices[cheapest]);
    }

    /// <summary>
    /// What to buy at a helper point, among the rows <paramref name="pressable"/> lets through: the
    /// hire when affordable; else an upgrade that leaves <paramref name="spare"/> money above the
    /// next unlock's price, capacity first, for a helper that carries more makes fewer trips.
    /// </summary>
    public static HelperRow? WantedRow(HelperPointView point, int money, int spare, Func<HelperRow, bool> pressable)
    {
        if (!point.IsHired)
        {
            return pressable(HelperRow.Hire) && point.NextPrice(HelperRow.Hire) <= money ? HelperRow.Hire : null;
        }
        foreach (var row in Upgrades)
        {
            if (pressable(row) && !point.IsFull(row) && point.NextPrice(row) <= spare)
            {
                return row;
            }
        }
        return null;
    }

    /// <summary>
    /// The shelf with the most customers waiting at it (then the most goods carried for it, then the
    /// emptiest), among those not full that someone waits at, that goods are carried for or that are
    /// under half full; -1 when none. A shelf whose several stations (the nests) are all empty waits.
    /// </summary>
    public static int ShelfNeedingGoods(BotView view)
    {
        int best = -1;
        int bestScore = int.MinValue;
        for (int i = 0; i < view.Shelves.Count; i++)
        {
            var shelf = view.Shelves[i];
            if (shelf.Stations.Count == 0)
            {
                continue;
            }
            int have = shelf.Count;
            int waiting = shelf.CustomersWaiting;
            int carried = view.Carried.Count(f => f == shelf.Food);
            if (have >= shelf.Capacity || (waiting == 0 && have * 2 >= shelf.Capacity && carried == 0))
            {
                continue;
            }
            if (carried == 0 && shelf.Stations.Count > 1 && NearestReady(shelf.Stations, view.PlayerPosition) < 0)
            {
                continue;
            }
            int score = waiting * 100 + carried * 50 - have;
            if (score > bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The nearest station with an item ready, or -1.</summary>
    public static int NearestReady(IReadOnlyList<StationView> stations, Vector3 from)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < stations.Count; i++)
        {
            if (!stations[i].Alive || !stations[i].Ready)
            {
                continue;
            }
            float d = Vector3.DistanceSquared(stations[i].Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private static int FirstAlive(IReadOnlyList<StationView> stations)
    {
        for (int i = 0; i < stations.Count; i++)
        {
            if (stations[i].Alive)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The first of the lowest prices, or -1 when there are none.</summary>
    private static int Cheapest(IReadOnlyList<int> prices)
    {
        int best = -1;
        for (int i = 0; i < prices.Count; i++)
        {
            if (best < 0 || prices[i] < prices[best])
            {
                best = i;
            }
        }
        return best;
    }
}
