using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Game.Tests.Services;
using Zindleby.GameDataService;

namespace Zindleby.Game.Tests.Autoplay;

/// <summary>
/// The bot's store with the timed bonus every 120 s, the ads closed by the simulated viewer: banners
/// come and go under its held pointer, small claims are followed by interstitials, and the store
/// keeps selling through all of it.
/// </summary>
public class BotAdStallTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void With_the_bonus_every_120_s_the_bot_sells_in_every_minute_of_half_an_hour(int seed)
    {
        using var docs = new TempDir();
        File.WriteAllText(docs.File("52.json"), """{"game":[{"id":52,"name":"Zindleby","ad_timer":120}]}""");
        using var service = GameDataServiceHost.Start(new GameDataServiceOptions { DatabasePath = docs.File("d.db"), DocumentDirectory = docs.Path });
        using var dataDir = new TempDir();
        var settings = ServiceWorld.SettingsFor(service);
        settings = settings with { Ads = settings.Ads with { SimulatedViewer = true } };
        var log = new CaptureSink();
        var world = new World(seed, new GameLog(log), PersistentStore.InMemory());
        using var session = new GameSession(world, w => ServiceLayer.AddTo(w, settings, dataDir.Path));
        var bot = new AutoplayBot(world);
        var samples = new List<StoreSample>();
        var sampler = new StoreSampler(world, samples.Add);
        session.RunHeadless(1800, beforeFrame: () =>
        {
            bot.BeforeFrame();
            sampler.BeforeFrame();
        });
        sampler.Finish();

        Assert.Equal(120, Quor_GlobalRef.AD_TIMER);
        Assert.Contains("[ad_timer]: claiming normal reward 2", log.Texts);
        Assert.Equal(30, samples.Count);
        var idle = samples.Where(s => s.ItemsSold == 0).Select(s => s.Seconds).ToList();
        Assert.True(idle.Count == 0, $"no sale in the minutes up to {string.Join(", ", idle)} s");
    }
}
