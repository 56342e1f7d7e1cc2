using System.Text.Json;
using Zindleby.Engine;

namespace Zindleby.Game.Tests.Stats;

/// <summary>The per-minute samples of a bot's session, against the session's own summary.</summary>
public sealed class StoreSamplerTests
{
    private static (List<StoreSample> Samples, JsonElement Summary) Play(int seed, double seconds)
    {
        var samples = new List<StoreSample>();
        var session = new GameSession(new World(seed, new GameLog(new CaptureSink()), PersistentStore.InMemory()));
        var bot = new AutoplayBot(session.World);
        var sampler = new StoreSampler(session.World, samples.Add);
        // Bot and sampler share the one per-frame hook, the bot first; changing the order could
        // shift which stretch an action is counted in.
        session.RunHeadless(seconds, beforeFrame: () =>
        {
            bot.BeforeFrame();
            sampler.BeforeFrame();
        });
        // Finish has to come after the run, as it closes the last stretch when that is shorter
        // than a minute.
        sampler.Finish();
        using var doc = JsonDocument.Parse(session.SummaryJson());
        // The clone outlives the document, which is disposed on return.
        return (samples, doc.RootElement.Clone());
    }

    [Fact]
    public void A_sessions_minutes_add_up_to_its_summary_and_a_short_last_stretch_is_sampled_too()
    {
        var (samples, summary) = Play(3, 630);

        Assert.Equal(Enumerable.Range(1, 10).Select(m => m * 60.0).Append(630.0), samples.Select(s => s.Seconds));
        Assert.Equal(summary.GetProperty("money").GetInt32(), samples[^1].Money);
        foreach (var (figure, of) in new (string, Func<StoreSample, IReadOnlyDictionary<string, long>>)[] { ("earned", s => s.Earned), ("spent", s => s.Spent) })
        {
            var totals = summary.GetProperty(figure).EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt64());
            Assert.NotEmpty(totals);
            Assert.Equal(totals, totals.Keys.ToDictionary(k => k, k => samples.Sum(s => of(s).GetValueOrDefault(k))));
        }
        var sold = summary.GetProperty("soldByKind").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        Assert.Equal(sold, sold.Keys.ToDictionary(k => k, k => samples.Sum(s => s.SoldByKind.GetValueOrDefault(k))));
        Assert.Equal(summary.GetProperty("itemsSold").GetInt32(), samples.Sum(s => s.ItemsSold));
        Assert.Equal(summary.GetProperty("customersServed").GetInt32(), samples.Sum(s => s.CustomersServed));
        // the unlocks and hires as the store remembers them, against what was counted when they happened
        int unlocked = summary.GetProperty("unlocked").GetInt32();
        Assert.True(unlocked >= 3, $"only {unlocked} points opened");
        Assert.Equal(unlocked, samples.Sum(s => s.Unlocked.Count));
        Assert.Equal(unlocked, samples.Sum(s => s.Bought.GetValueOrDefault(StoreStats.Unlocks)));
        Assert.Equal(summary.GetProperty("helpers").GetInt32(), samples.Sum(s => s.Bought.GetValueOrDefault(StoreStats.Helpers)));
        // each unlock lies in the stretch it is listed in, and the points open cheapest first
        double before = 0;
        foreach (var s in samples)
        {
            Assert.All(s.Unlocked, u => Assert.InRange(u.Seconds, before, s.Seconds));
            before = s.Seconds;
        }
        var order = samples.SelectMany(s => s.Unlocked).Select(u => u.SrNo).ToList();
        Assert.Equal(order.Order(), order);

        // every purchase once, in its stretch, of the kind it was counted as
        var bought = samples.SelectMany(s => s.Bought).GroupBy(b => b.Key).ToDictionary(g => g.Key, g => g.Sum(b => b.Value));
        Assert.Equal(bought.Where(b => b.Value > 0).ToDictionary(), samples.SelectMany(s => s.Purchases).GroupBy(p => p.Kind).ToDictionary(g => g.Key, g => g.Count()));
        before = 0;
        foreach (var s in samples)
        {
            Assert.All(s.Purchases, p => Assert.InRange(p.Seconds, before, s.Seconds));
            Assert.InRange(s.AffordableSeconds, 0, s.Seconds - before + 1e-6);
            Assert.InRange(s.PadSeconds, 0, s.Seconds - before + 1e-6);
            // no ads without the services: the store never stood still
            Assert.Equal(0, s.PausedSeconds);
            Assert.All(s.Ads.Values, n => Assert.Equal(0, n));
            before = s.Seconds;
        }
        // a point takes one unit per 0.025 s at most: every unit paid, bar the first of each stand, was stood for
        double paid = samples.Sum(s => s.Spent.GetValueOrDefault(StoreStats.Unlocks));
        double stood = samples.Sum(s => s.PadSeconds);
        Assert.True(stood >= (paid - 3 * unlocked) * 0.025, $"{paid} paid in {stood} s");
    }

    [Fact]
    public void One_seed_samples_the_same_minutes_twice_and_another_seed_plays_otherwise()
    {
        // Samples are compared as JSON text, which covers their nested collections by content and
        // not by reference.
        static string Lines(List<StoreSample> samples) => string.Join("\n", samples.Select(s => JsonSerializer.Serialize(s, StoreSampler.Json)));
        var a = Lines(Play(7, 300).Samples);
        Assert.Equal(a, Lines(Play(7, 300).Samples));
        Assert.NotEqual(a, Lines(Play(8, 300).Samples));
    }
}
