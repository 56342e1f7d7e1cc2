using Microsoft.Extensions.Time.Testing;
using Velmora.Quorline;
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Platform.Ads;

namespace Zindleby.Game.Tests.Ads;

/// <summary>
/// The ad layer with a money ledger and its HUD, the settings document already read, stepped at
/// 60 Hz. Steps count real (unscaled) time, since game time stands still while an ad is up; the
/// device clock is a fake one the test moves.
/// </summary>
internal sealed class AdWorld
{
    public const float Dt = 1f / 60f;

    public AdWorld(int adTimer = 0, AdNetworkOptions? network = null, bool loadManager = true)
    {
        Log = new CaptureSink();
        World = new World(7, new GameLog(Log), PersistentStore.InMemory());
        Clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));
        World.Services.Set<TimeProvider>(Clock);
        World.Services.Set(new ServiceSettings
        {
            Ads = new AdSettings { Network = network ?? new AdNetworkOptions { LoadLatencySeconds = 0.5 } },
        });
        World.LoadScene(w =>
        {
            ServiceRun.Begin(w);
            HudBuilder.Build(w);
            w.CreateObject("GameManager").AddComponent<GameManager>();
            AdLayerBuilder.Build(w);
            // no service to reach: its requests fail and retry, and its playing-time routine runs
            w.CreateObject("API_Manager").AddComponent<API_Manager>();
        });
        API_Manager.GameData = GlobalGameData.Parse($$"""{"game":[{"id":52,"name":"Zindleby","ad_timer":{{adTimer}}}]}""");
        World.Step(Dt);
        if (loadManager)
        {
            AdPlay.LoadAdmobManager();
        }
    }

    public World World { get; }

    public CaptureSink Log { get; }

    public FakeTimeProvider Clock { get; }

    public AdNetwork Network => ServicePlatform.Ads(World);

    public Ko_AdPlay AdPlay => ServiceRunState.Of(World).Instance<Ko_AdPlay>()!;

    public QuorAdBridge Bridge => ServiceRunState.Of(World).Instance<QuorAdBridge>()!;

    public QuorAdmobManager Manager => AdPlay.AdmobManager!;

    public GameManager Ledger => World.FindObjectOfType<GameManager>()!;

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(double seconds)
    {
        double until = World.Time.UnscaledNow + seconds - 1e-6;
        while (World.Time.UnscaledNow < until)
        {
            World.Step(Dt);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false after <paramref name="maxSeconds"/> of real time.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        double until = World.Time.UnscaledNow + maxSeconds;
        while (!condition())
        {
            if (World.Time.UnscaledNow >= until)
            {
                return false;
            }
            World.Step(Dt);
        }
        return true;
    }

    /// <summary>Starts the manager and waits until every full-screen format has loaded once.</summary>
    public AdWorld Ready()
    {
        Assert.True(RunUntil(() => Manager.interstitialAd is not null && Manager.rewardedAd is not null && Manager.appOpenAd is not null));
        return this;
    }

    public int Lines(string text) => Log.Lines.Count(l => l.Text == text);

    public IEnumerable<string> Texts => Log.Lines.Select(l => l.Text);
}
