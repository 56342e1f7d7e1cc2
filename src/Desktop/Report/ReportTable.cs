/*
 * Turns the runs of one balance into the figures of the report, one function per row, and each
 * function works only when its Value is called with a BalanceRuns. Rows holds the figures of the
 * session as a whole, StoreRows builds the same kind of row for one store, and AllRows joins them,
 * fixed rows first. Most functions take one number per session, from BalanceRuns or StoreFigures,
 * and pass them through Median; a few count sessions instead. A session that never reached a
 * moment is left out of that row's median, so rows may rest on different numbers of sessions.
 */
using Zindleby.Game;

namespace Zindleby.Desktop.Report;

/// <summary>The medians across a balance's sessions that the report's table shows; a figure no session reached is NaN.</summary>
public static class ReportTable
{
    /// <summary>
    /// The unlock and whole-store rows go through Reached, which looks only at
    /// StoreExpansion.Points, the first store's points, and drops sessions that opened none. The
    /// whole store counts as open when a session has a minute for each point, and the latest of
    /// those minutes is the moment it happened. A key must differ from the others here and from
    /// those of StoreRows, since AllRows puts both in one list.
    /// </summary>
    public static readonly ReportRow[] Rows =
    [
        new("moneyAtEnd", "money at the end", r => Median(r.Levels(s => s.Money).Select(m => m[^1]))),
        new("earnedSales", "earned from sales", r => Median(r.Totals(s => BalanceRuns.Earned(s, StoreStats.Sales)))),
        new("earnedAdRewards", "earned from ad rewards", r => Median(r.Totals(s => BalanceRuns.Earned(s, StoreStats.AdRewards)))),
        new("adSharePercent", "ad rewards' share of income (%)", r => Median(r.Sessions.Select(s =>
        {
            // Sums income of every kind over the session's samples, so the share is of the whole
            // session and not an average of the minutes' shares.
            double all = s.Samples.Sum(x => x.Earned.Values.Sum());
            // With 30 of 120 earned from ads this gives 25. A session without income counts as 0,
            // since 0 / 0 would put NaN among the median's values.
            return all > 0 ? 100 * s.Samples.Sum(x => BalanceRuns.Earned(x, StoreStats.AdRewards)) / all : 0;
        }))),
        new("spentUnlocks", "spent on unlocks", r => Median(r.Totals(s => BalanceRuns.Spent(s, StoreStats.Unlocks)))),
        new("spentHelpers", "spent on helpers", r => Median(r.Totals(s => BalanceRuns.Spent(s, StoreStats.Helpers)))),
        new("spentUpgrades", "spent on helper upgrades", r => Median(r.Totals(s => BalanceRuns.Spent(s, StoreStats.Upgrades)))),
        new("spentCapacity", "spent on player capacity", r => Median(r.Totals(s => BalanceRuns.Spent(s, StoreStats.Capacity)))),
        new("itemsSold", "items sold", r => Median(r.Totals(s => s.ItemsSold))),
        new("customersServed", "customers served", r => Median(r.Totals(s => s.CustomersServed))),
        new("firstUnlockMinute", "first unlock (game minute)", r => Median(Reached(r).Select(m => m.Min()))),
        new("wholeStoreMinute", "whole store open (game minute)", r => Median(Reached(r).Where(m => m.Count == StoreExpansion.Points.Length).Select(m => m.Max()))),
        new("wholeStoreSessions", "sessions that opened the whole store", r => Reached(r).Count(m => m.Count == StoreExpansion.Points.Length)),
        new("firstHelperMinute", "first helper hired (by game minute)", r => Median(r.FirstBoughtBy(StoreStats.Helpers).OfType<double>())),
        new("helpersHired", "helpers hired", r => Median(r.Totals(s => BalanceRuns.Bought(s, StoreStats.Helpers)))),
        new("upgradesBought", "helper upgrades bought", r => Median(r.Totals(s => BalanceRuns.Bought(s, StoreStats.Upgrades)))),
        new("capacityBought", "player capacity steps bought", r => Median(r.Totals(s => BalanceRuns.Bought(s, StoreStats.Capacity)))),
        new("bothStoresSessions", "sessions that completed both stores", r => r.Sessions.Count(s => StoreFigures.Completed(s, Stores.Second) is not null)),
        new("nothingAffordableMinutes", "minutes with nothing affordable", r => Median(r.Sessions.Select(s => (double)StoreFigures.NothingAffordableMinutes(s).Count()))),
        new("padSeconds", "seconds standing on unlock points", r => Median(r.Sessions.Select(s => s.Samples.Sum(x => x.PadSeconds)))),
        new("zeroSalesMinutes", "minutes with zero sales", r => Median(r.Sessions.Select(s => (double)StoreFigures.ZeroSalesMinutes(s).Count()))),
        new("zeroSalesPercent", "minutes with zero sales (% of full minutes)", r => Median(r.Sessions.Select(s =>
            StoreFigures.FullMinuteCount(s) > 0 ? 100.0 * StoreFigures.ZeroSalesMinutes(s).Count() / StoreFigures.FullMinuteCount(s) : 0))),
        new("stoodStillPercent", "time the store stood still for ads (%)", r => Median(r.Sessions.Select(s => 100 * StoreFigures.PausedShare(s)))),
        new("interstitialsPerHour", "interstitial ads per hour", r => Median(r.Sessions.Select(s => StoreFigures.AdsPerHour(s, "interstitial")))),
        new("rewardedPerHour", "rewarded ads per hour", r => Median(r.Sessions.Select(s => StoreFigures.AdsPerHour(s, "rewarded")))),
        new("timedOffersPerHour", "timed offers per hour", r => Median(r.Sessions.Select(s => StoreFigures.AdsPerHour(s, "timedOffer")))),
    ];

    /// <summary>The rows of one store's section: when it opened and was complete, its purchases and their longest gap, its sales.</summary>
    public static ReportRow[] StoreRows(int store)
    {
        // The number goes into each key, so store 2 gives "store2ItemsSold", apart from the
        // "itemsSold" of Rows.
        string n = store.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Opening and completion are null, and the gap NaN, where the store never got that far;
        // OfType and IsFinite drop these. Completions at 30, never, 50 and 40 minutes thus give
        // the median of three values, 40. Purchases and items sold keep such sessions, as zeros.
        return
        [
            new($"store{n}OpenedMinute", "opened (game minute)", r => Median(r.Sessions.Select(s => StoreFigures.Opened(s, store)).OfType<double>())),
            new($"store{n}CompletedMinute", "every point bought (game minute)", r => Median(r.Sessions.Select(s => StoreFigures.Completed(s, store)).OfType<double>())),
            new($"store{n}CompletedSessions", "sessions that bought every point", r => r.Sessions.Count(s => StoreFigures.Completed(s, store) is not null)),
            new($"store{n}Purchases", "purchases", r => Median(r.Sessions.Select(s => (double)StoreFigures.Purchases(s, store).Count))),
            new($"store{n}LongestGapMinutes", "longest gap between purchases, opening to completion (minutes)", r => Median(r.Sessions.Select(s => StoreFigures.LongestGap(s, store)).Where(double.IsFinite))),
            new($"store{n}ItemsSold", "items sold", r => Median(r.Sessions.Select(s => StoreFigures.ItemsSold(s, store)))),
        ];
    }

    /// <summary>Every row of the page: the table's, then each store's.</summary>
    public static IEnumerable<ReportRow> AllRows => Rows.Concat(StoreFigures.StoreNumbers.SelectMany(StoreRows));

    /// <summary>Per session, the minutes at which its unlock points opened.</summary>
    private static List<List<double>> Reached(BalanceRuns r) =>
        Enumerable.Range(0, r.Sessions.Count)
            .Select(i => StoreExpansion.Points.Select(p => r.UnlockMinutes(p.SrNo)[i]).OfType<double>().ToList())
            .Where(m => m.Count > 0)
            .ToList();

    /// <summary>
    /// Runs the lazy query once into a list; when each session was filtered out, the list passed on
    /// is empty.
    /// </summary>
    private static double Median(IEnumerable<double> values) => BalanceRuns.Median(values.ToList());
}
