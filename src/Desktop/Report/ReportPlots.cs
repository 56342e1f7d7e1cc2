/*
 * Draws the report's charts with ScottPlot and saves them as PNG files. Draw builds each chart
 * from the runs and hands it to Save with an index into All, which supplies the title and file
 * name, so the order of All and the indexes in Draw must agree. The line charts share TimePlot and
 * Line, and most of them go through Medians; the unlock, goods and purchase charts lay out their
 * own bars or marks. UseFont should run before Draw, because Save asks for the font by the name
 * registered there. A balance's position in the runs decides its colour in all charts.
 */
using ScottPlot;
using Zindleby.Game;

namespace Zindleby.Desktop.Report;

/// <summary>The report's plots as PNG files; every balance in the same plot, each in its own colour.</summary>
public static class ReportPlots
{
    /// <summary>
    /// Size in pixels of the saved images; the page repeats both numbers in its img tags.
    /// </summary>
    public const int Width = 960;
    public const int Height = 540;
    /// <summary>
    /// The name UseFont registers the files under and Save asks for, so both have to use this
    /// constant.
    /// </summary>
    private const string Font = "DejaVu Sans";

    /// <summary>Each plot's file and what it shows, in the page's order.</summary>
    public static readonly (string File, string Title)[] All =
    [
        ("money.png", "Money held over game time (line: median; band: lowest to highest)"),
        ("earned-spent.png", "Earned and spent since the start (median)"),
        ("unlocks.png", "Game minutes to each unlock point (bar: median; line: lowest to highest)"),
        ("helpers-upgrades.png", "Helpers hired and upgrades bought since the start (median)"),
        ("customers.png", "Customers served per game minute (median)"),
        ("income.png", "Income per game minute by source (median)"),
        ("sold-by-kind.png", "Items sold by kind in a session (median)"),
        ("purchases.png", "Purchases on game time per session (dot: store 1, square: store 2, cross: no sale)"),
        ("stood-still.png", "Share of each game minute: ads, on unlock points, something affordable (median)"),
    ];

    /// <summary>
    /// Looked up by the balance's position in the runs, so a balance has the same colour from chart
    /// to chart.
    /// </summary>
    private static readonly ScottPlot.Palettes.Category10 Palette = new();

    /// <summary>Our own font for the plots' text, so a machine without fonts draws the same words.</summary>
    public static void UseFont(string folder)
    {
        // Both files are registered under one family name and told apart by the bold flag, so bold
        // text finds its own face.
        foreach (var (file, bold) in new[] { ("DejaVuSans.ttf", false), ("DejaVuSans-Bold.ttf", true) })
        {
            string path = Path.Combine(folder, file);
            // The name must match an embedded resource exactly, as the lookup returns null for an
            // unknown one. The font is copied out to disk because AddFontFile takes a path.
            using (var resource = typeof(ReportPlots).Assembly.GetManifestResourceStream("Zindleby.Desktop.Fonts." + file)!)
            using (var copy = File.Create(path))
            {
                resource.CopyTo(copy);
            }
            // Comes after the using block, which has closed the copy, so the file is complete
            // before it is read.
            Fonts.AddFontFile(Font, path, bold, italic: false);
        }
    }

    public static void Draw(IReadOnlyList<BalanceRuns> runs, string folder)
    {
        // The number is the chart's place in All. A chart inserted in the middle of that list
        // shifts the numbers after it.
        Save(Money(runs), folder, 0);
        Save(EarnedSpent(runs), folder, 1);
        Save(Unlocks(runs), folder, 2);
        Save(HelpersUpgrades(runs), folder, 3);
        Save(Customers(runs), folder, 4);
        Save(Income(runs), folder, 5);
        Save(SoldByKind(runs), folder, 6);
        Save(Timeline(runs), folder, 7);
        Save(StoodStill(runs), folder, 8);
    }

    private static void Save(Plot plot, string folder, int index)
    {
        // The title is the one the page uses as caption, so picture and page say the same.
        plot.Title(All[index].Title, size: 16);
        plot.Font.Set(Font);
        plot.SavePng(Path.Combine(folder, All[index].File), Width, Height);
    }

    /// <summary>
    /// Shows the spread between sessions as well as the median, which is why it does not go through
    /// Medians.
    /// </summary>
    private static Plot Money(IReadOnlyList<BalanceRuns> runs)
    {
        var plot = TimePlot("money");
        for (int b = 0; b < runs.Count; b++)
        {
            var r = runs[b];
            var money = r.Levels(s => s.Money);
            // The band runs from the lowest to the highest session at each minute. It is added
            // before the line, so the median is drawn on top of it.
            var band = plot.Add.FillY(r.Minutes, BalanceRuns.Across(money, v => v.Min()), BalanceRuns.Across(money, v => v.Max()));
            // Mostly transparent, so that the bands of several balances stay visible where they
            // overlap.
            band.FillColor = Palette.GetColor(b).WithAlpha(0.2);
            band.LineWidth = 0;
            Line(plot, r.Minutes, BalanceRuns.Across(money, BalanceRuns.Median), b, Name(runs, b, "money"), LinePattern.Solid);
        }
        return plot;
    }

    /// <summary>
    /// Adds up all sources and all kinds of spending, then lets Running carry the sums forward, so
    /// both curves show totals since the start and not amounts per minute.
    /// </summary>
    private static Plot EarnedSpent(IReadOnlyList<BalanceRuns> runs) => Medians(runs, "money",
        ("earned", r => r.Running(s => s.Earned.Values.Sum()), LinePattern.Solid),
        ("spent", r => r.Running(s => s.Spent.Values.Sum()), LinePattern.Dashed));

    /// <summary>
    /// A group of horizontal bars per unlock point, with one bar per balance. Bars show the median
    /// time, and a thin black line over each one shows the spread between sessions.
    /// </summary>
    private static Plot Unlocks(IReadOnlyList<BalanceRuns> runs)
    {
        var plot = new Plot();
        var points = Balance.UnlockPoints;
        // The balances share 0.7 of a row, which leaves a gap of 0.3 between neighbouring points.
        double size = 0.7 / runs.Count;
        // Starts at 1 so the axis still has a width when no session reached any point.
        double longest = 1;
        var positions = new double[points.Count];
        var labels = new string[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            // the first point on top
            double row = points.Count - 1 - i;
            positions[i] = row;
            // One price per balance, in the order of the runs, such as 100 / 120.
            string prices = string.Join(" / ", runs.Select(r => r.Balance.Balance.PriceOf(points[i].SrNo).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            labels[i] = $"{points[i].Opens} ({prices})";
            // Said only when no session of any balance opened the point; if just one balance
            // missed it, that bar is simply absent.
            if (runs.All(r => r.UnlockMinutes(points[i].SrNo).All(m => m is null)))
            {
                labels[i] += ", not reached";
            }
            for (int b = 0; b < runs.Count; b++)
            {
                // OfType drops the nulls of sessions that never opened the point, so the median
                // covers only those that did: 10, none, 14 and 20 give a median of 14 and a line
                // from 10 to 20.
                var reached = runs[b].UnlockMinutes(points[i].SrNo).OfType<double>().ToList();
                // Min and Max throw on an empty list, so a balance that never got here is left
                // out.
                if (reached.Count == 0)
                {
                    continue;
                }
                // Stacks the balances downwards within the row. With two of them size is 0.35, and
                // the bars are centred at row + 0.175 and row - 0.175.
                double y = row + 0.35 - size * (b + 0.5);
                longest = Math.Max(longest, reached.Max());
                plot.Add.Bar(new Bar
                {
                    Position = y,
                    Value = BalanceRuns.Median(reached),
                    Size = size * 0.9,
                    FillColor = Palette.GetColor(b),
                    Orientation = Orientation.Horizontal,
                });
                // With a single session both ends fall on the same spot and the line has no
                // length.
                var range = plot.Add.ScatterLine(new[] { reached.Min(), reached.Max() }, new[] { y, y }, Colors.Black);
                range.LineWidth = 2;
            }
        }
        for (int b = 0; b < runs.Count; b++)
        {
            // The legend is filled by hand with one entry per balance, because the bars are added
            // one by one without a legend text.
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = runs.Count > 1 ? runs[b].Balance.Label : "median", FillColor = Palette.GetColor(b) });
        }
        plot.ShowLegend(Alignment.UpperRight);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(positions, labels);
        // Rows run from 0 to Count - 1, so this leaves 0.6 free at both ends: five points give
        // -0.6 to 4.6.
        plot.Axes.SetLimitsY(-0.6, points.Count - 0.4);
        // The extra 5 % keeps the longest line off the right edge.
        plot.Axes.SetLimitsX(0, longest * 1.05);
        plot.XLabel("game minutes (unlock point, price)");
        return plot;
    }

    private static Plot HelpersUpgrades(IReadOnlyList<BalanceRuns> runs) => Medians(runs, "bought",
        ("helpers hired", r => r.Running(s => BalanceRuns.Bought(s, StoreStats.Helpers)), LinePattern.Solid),
        ("helper upgrades", r => r.Running(s => BalanceRuns.Bought(s, StoreStats.Upgrades)), LinePattern.Dashed),
        ("player capacity steps", r => r.Running(s => BalanceRuns.Bought(s, StoreStats.Capacity)), LinePattern.Dotted));

    private static Plot Customers(IReadOnlyList<BalanceRuns> runs) => Medians(runs, "customers per minute",
        ("customers served", r => r.PerMinute(s => s.CustomersServed), LinePattern.Solid));

    private static Plot Income(IReadOnlyList<BalanceRuns> runs) => Medians(runs, "money per minute",
        ("sales", r => r.PerMinute(s => BalanceRuns.Earned(s, StoreStats.Sales)), LinePattern.Solid),
        ("ad rewards", r => r.PerMinute(s => BalanceRuns.Earned(s, StoreStats.AdRewards)), LinePattern.Dashed));

    /// <summary>The median across sessions of each series over game time, per balance, told apart by line pattern.</summary>
    private static Plot Medians(IReadOnlyList<BalanceRuns> runs, string yLabel, params (string What, Func<BalanceRuns, double[][]> Series, LinePattern Pattern)[] lines)
    {
        var plot = TimePlot(yLabel);
        for (int b = 0; b < runs.Count; b++)
        {
            foreach (var (what, series, pattern) in lines)
            {
                // The series function returns one array per session, and Across reduces them to a
                // single median per sampled minute, to match Minutes. Colour tells the balances
                // apart and the pattern tells the series apart, so two balances with three series
                // give six distinct lines.
                Line(plot, runs[b].Minutes, BalanceRuns.Across(series(runs[b]), BalanceRuns.Median), b, Name(runs, b, what), pattern);
            }
        }
        return plot;
    }

    private static Plot SoldByKind(IReadOnlyList<BalanceRuns> runs)
    {
        var plot = new Plot();
        // Gathered over all runs, so a kind has the same place on the axis for every balance, even
        // one that never sold it.
        var kinds = ReportFiles.Kinds(runs);
        double size = 0.8 / runs.Count;
        for (int b = 0; b < runs.Count; b++)
        {
            for (int k = 0; k < kinds.Count; k++)
            {
                string kind = kinds[k];
                // Centres the group on the whole number k: for k = 2 and two balances, size is 0.4
                // and the bars stand at 1.8 and 2.2. A session that sold none of the kind counts
                // as 0 in the median, unlike in the unlock chart, where such sessions are left
                // out.
                plot.Add.Bar(new Bar
                {
                    Position = k - 0.4 + size * (b + 0.5),
                    Value = BalanceRuns.Median(runs[b].Totals(s => s.SoldByKind.GetValueOrDefault(kind))),
                    Size = size * 0.9,
                    FillColor = Palette.GetColor(b),
                });
            }
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = runs.Count > 1 ? runs[b].Balance.Label : "median", FillColor = Palette.GetColor(b) });
        }
        plot.ShowLegend(Alignment.UpperRight);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(Enumerable.Range(0, kinds.Count).Select(k => (double)k).ToArray(), kinds.ToArray());
        // Without a bottom margin the bars stand directly on the axis.
        plot.Axes.Margins(bottom: 0);
        plot.YLabel("items sold");
        return plot;
    }

    /// <summary>
    /// Shows single sessions instead of medians: each has its own row, with purchases as marks and
    /// minutes without a sale as red crosses.
    /// </summary>
    private static Plot Timeline(IReadOnlyList<BalanceRuns> runs)
    {
        var plot = new Plot();
        var positions = new List<double>();
        var labels = new List<string>();
        // Counts downwards from 0, so the first session ends up at the top.
        double row = 0;
        for (int b = 0; b < runs.Count; b++)
        {
            var color = Palette.GetColor(b);
            foreach (var s in runs[b].Sessions)
            {
                foreach (var store in StoreFigures.StoreNumbers)
                {
                    var xs = StoreFigures.Purchases(s, store).ToArray();
                    // A session may buy nothing in a store, for example if it never gets to the
                    // second one; then no marks are added.
                    if (xs.Length > 0)
                    {
                        var marks = plot.Add.ScatterPoints(xs, xs.Select(_ => row).ToArray(), color);
                        marks.MarkerSize = 7;
                        // The shapes are explained only in the chart's title in All, so a change
                        // here needs new words there.
                        marks.MarkerShape = store == Stores.First ? MarkerShape.FilledCircle : MarkerShape.FilledSquare;
                    }
                }
                // Half a minute back puts the cross in the middle of the minute that ends at m:
                // minute 5 is marked at 4.5.
                var dead = StoreFigures.ZeroSalesMinutes(s).Select(m => m - 0.5).ToArray();
                if (dead.Length > 0)
                {
                    // Set 0.3 below the row, so that crosses and purchase marks do not cover each
                    // other.
                    var crosses = plot.Add.ScatterPoints(dead, dead.Select(_ => row - 0.3).ToArray(), Colors.Red);
                    crosses.MarkerSize = 6;
                    crosses.MarkerShape = MarkerShape.Cross;
                }
                positions.Add(row);
                labels.Add(runs.Count > 1 ? $"{runs[b].Balance.Label}, seed {s.Seed}" : $"seed {s.Seed}");
                row -= 1;
            }
            // Half a row more between balances: with two sessions each, the rows are 0, -1, -2.5
            // and -3.5.
            row -= 0.5;
        }
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(positions.ToArray(), labels.ToArray());
        // By now row lies 1.5 below the last session, so its crosses still fit above the lower
        // edge.
        plot.Axes.SetLimitsY(row, 0.8);
        plot.XLabel("game minutes (ad pauses included)");
        return plot;
    }

    /// <summary>
    /// Turns seconds within a minute into percent: 15 seconds give 25. The three shares are
    /// measured separately and may overlap, so they need not add up to 100.
    /// </summary>
    private static Plot StoodStill(IReadOnlyList<BalanceRuns> runs) => Medians(runs, "% of the minute",
        ("stood still for ads", r => r.PerMinute(s => s.PausedSeconds * 100 / 60), LinePattern.Solid),
        ("on unlock points", r => r.PerMinute(s => s.PadSeconds * 100 / 60), LinePattern.Dashed),
        ("something affordable", r => r.PerMinute(s => s.AffordableSeconds * 100 / 60), LinePattern.Dotted));

    private static Plot TimePlot(string yLabel)
    {
        var plot = new Plot();
        plot.XLabel("game minutes");
        plot.YLabel(yLabel);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    /// <summary>
    /// The balance index sets the colour and the caller's pattern the line style; the name goes to
    /// the legend that TimePlot switched on.
    /// </summary>
    private static void Line(Plot plot, double[] xs, double[] ys, int balance, string name, LinePattern pattern)
    {
        var line = plot.Add.ScatterLine(xs, ys, Palette.GetColor(balance));
        line.LineWidth = 2;
        line.LinePattern = pattern;
        line.LegendText = name;
    }

    /// <summary>
    /// With a single balance its label would tell nothing apart, so the legend shows only the
    /// series.
    /// </summary>
    private static string Name(IReadOnlyList<BalanceRuns> runs, int b, string what) => runs.Count > 1 ? $"{runs[b].Balance.Label}: {what}" : what;
}
