/*
 * Plays the full store scene with the ad layer and a simulated network, from the first unlock
 * through a scene reload. The player walks to a buy point, the unlock brings an interstitial, and
 * the test closes it and reloads the scene. A tap on the rebuilt HUD must then bring up a rewarded
 * ad on the same network object.
 */
using Velmora.Quorline;
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Game.Tests.Support;
using Zindleby.Platform.Ads;

namespace Zindleby.Game.Tests.Ads;

/// <summary>The ad layer inside the shipped store scene, with the settings document already read.</summary>
public class AdsInTheStoreTests
{
    [Fact]
    public void The_first_unlock_shows_an_interstitial_one_and_a_half_seconds_later_and_a_reload_keeps_one_working_ad_layer()
    {
        var store = PersistentStore.InMemory();
        store.SetInt("MoneyAmount", 100);
        var g = StoreWithAds.Start(store, 0);
        var network = ServicePlatform.Ads(g.World);
        g.Run(1f);
        Assert.True(Ko_AdPlay.instance!.AdmobManager!.CanShowInterstitialAd());

        var point = g.World.FindObjectsOfType<BuyPoint>().Single(p => p.srNo == 1);
        Assert.True(g.WalkTo(point.Transform.Position, within: 0.2f, maxSeconds: 30f));
        g.World.Input.SetPointer(false, default);
        double stop = g.World.Time.Now + 10;
        // The saved key is the sign of the unlock; with the pointer released, the player has up to
        // 10 s of game time to complete it.
        while (!g.World.Store.HasKey("1Unlocked") && g.World.Time.Now < stop)
        {
            g.Frame();
        }
        Assert.True(g.World.Store.HasKey("1Unlocked"));
        double unlockedAt = g.World.Time.Now;
        while (network.Showing is null && g.World.Time.Now - unlockedAt < 3)
        {
            g.Frame();
        }
        Assert.IsType<InterstitialAd>(network.Showing);
        // Two frames are allowed on top of the 1.5 s, since the ad is only noticed between frame
        // steps.
        Assert.InRange(g.World.Time.Now - unlockedAt, 1.5 - 0.02, 1.5 + 2 * TestGame.Dt + 0.02);
        network.Showing!.Close();
        g.Run(0.5f);
        Assert.Equal(1f, g.World.Time.TimeScale);

        g.World.ReloadScene();
        g.Run(0.5f);
        // A second copy of one of these would mean the reload had added a new ad layer beside the
        // surviving one.
        Assert.Single(g.World.FindObjectsOfType<Ko_AdPlay>());
        Assert.Single(g.World.FindObjectsOfType<QuorAdBridge>());
        Assert.Single(g.World.FindObjectsOfType<QuorAdmobManager>());
        Assert.True(Ko_AdPlay.instance!.AdTimerRewardPanel.Alive());

        // the reloaded HUD's cash button reaches the bridge that lived through the reload
        var cash = g.World.Find("Reward Cash Button")!.GetComponent<UiButton>()!;
        var (x, y, w, h) = cash.GetComponent<UiRect>()!.ScreenRect();
        g.World.Input.SetPointer(true, new(x + w / 2, y + h / 2));
        g.Frame();
        g.World.Input.SetPointer(false, new(x + w / 2, y + h / 2));
        g.Frame();
        Assert.IsType<RewardedAd>(network.Showing);
    }
}
