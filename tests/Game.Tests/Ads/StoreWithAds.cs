using Velmora.Quorline;
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Game.Tests.Support;
using Zindleby.Platform.Ads;

namespace Zindleby.Game.Tests.Ads;

/// <summary>The shipped store with its ad layer, the settings document already read and the ad manager added.</summary>
internal static class StoreWithAds
{
    /// <param name="adTimer">The document's ad_timer: 0 for no timed bonus.</param>
    public static TestGame Start(PersistentStore store, int adTimer)
    {
        var settings = new ServiceSettings().WithoutService() with
        {
            Ads = new AdSettings { Network = new AdNetworkOptions { LoadLatencySeconds = 0.2 } },
        };
        var g = new TestGame(3, store);
        g.World.LoadScene(w =>
        {
            StoreScene.Build(w);
            ServiceLayer.AddTo(w, settings, null);
        });
        g.Frame();
        API_Manager.GameData = GlobalGameData.Parse($$"""{"game":[{"id":52,"name":"Zindleby","ad_timer":{{adTimer}}}]}""");
        Ko_AdPlay.instance!.LoadAdmobManager();
        return g;
    }
}
