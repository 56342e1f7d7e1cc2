/*
 * Defines the figures by which balances are compared, each as a function that reduces one
 * balance's sessions to a single number. The page and summary.json both walk Rows in order, so a
 * row added here shows up in both. Most rows take a figure per session and then the median of
 * those. Unlock rows go through Reached, which leaves out sessions that opened no point.
 */
using Zindleby.Game;

namespace Zindleby.Desktop.Report;

/// <summary>The medians across a balance's sessions that the report's table shows; a figure no session reached is NaN.</summary>
public static class ReportTable
{
    /// <summary>
    /// Keys become property names in summary.json, so they must stay unique, and renaming one
    /// changes that file for its readers. The first unlock's median covers only sessions that had
    /// one, and wholeStoreSessions is a plain count, 0 rather than NaN when none got there.
    /// </summary>
    public static readonly ReportRow[] Rows =
    [
        new("moneyAtEnd", "money at the end", r => Median(r.Levels(s => s.Money).Select(m => m[^1]))),
        new("earnedSales", "earned from sales", r => Median(r.Totals(s => BalanceRuns.Earned(s, StoreStats.Sales)))),
        new("earnedAdRewards", "earned from ad rewards", r => Median(r.Totals(s => BalanceRuns.Earned(s, StoreStats.AdRewards)))),
        new("adSharePercent", "ad rewards' share of income (%)", r => Median(r.Sessions.Select(s =>
        {
            // The share is worked out within each session before the median is taken: 300 from
            // sales and 100 from ads gives 25. A session without income counts as 0 instead of
            // dividing by zero.
            double all = s.Samples.Sum(x => x.Earned.Values.Sum());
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
    ];

    /// <summary>Per session, the minutes at which its unlock points opened.</summary>
    private static List<List<double>> Reached(BalanceRuns r) =>
        Enumerable.Range(0, r.Sessions.Count)
            .Select(i => StoreExpansion.Points.Select(p => r.UnlockMinutes(p.SrNo)[i]).OfType<double>().ToList())
            .Where(m => m.Count > 0)
            .ToList();

    /// <summary>
    /// An empty sequence is passed on as an empty list; it arises when no session reached the
    /// figure.
    /// </summary>
    private static double Median(IEnumerable<double> values) => BalanceRuns.Median(values.ToList());
}
