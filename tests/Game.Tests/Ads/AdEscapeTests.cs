using Velmora.Quorline;
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Game.Tests.Services;
using Zindleby.Platform.Ads;

namespace Zindleby.Game.Tests.Ads;

/// <summary>Escape in the store scene, with the local service's document (a reward panel every 150 s).</summary>
public class AdEscapeTests
{
    [Fact]
    public void Escape_closes_a_full_screen_ad_once_its_close_button_shows_and_never_the_reward_panel()
    {
        using var service = LocalService.Start();
        using var dataDir = new TempDir();
        var world = new World(1, new GameLog(new TimedSink()));
        var settings = ServiceWorld.SettingsFor(service.Host);
        using var session = new GameSession(world, w => ServiceLayer.AddTo(w, settings, dataDir.Path));
        var panel = () => ServiceRunState.Of(world).Instance<Ko_AdPlay>()?.AdTimerRewardPanel;

        session.RunHeadless(200, stop: () => panel() is { ActiveInHierarchy: true });
        Assert.True(panel()!.ActiveInHierarchy, "no reward panel within 200 s");
        Press(session, Key.Escape);
        Assert.True(panel()!.ActiveInHierarchy, "Escape closed the reward panel");
        Assert.Equal(0f, world.Time.TimeScale);
        // nor is it the pause menu's while the store stands still for the panel
        Assert.False(world.FindObjectOfType<PauseMenu>()!.IsOpen);

        // the small reward asks for an interstitial at once
        Press(session, Key.Alpha1);
        var network = world.Services.Get<AdNetwork>()!;
        double claimed = world.Time.UnscaledNow;
        session.RunHeadless(null, stop: () => network.Showing is not null || world.Time.UnscaledNow > claimed + 30);
        var ad = Assert.IsType<InterstitialAd>(network.Showing);
        Press(session, Key.Escape);
        Assert.False(ad.CloseAvailable);
        Assert.Same(ad, network.Showing);

        session.RunHeadless(null, stop: () => ad.CloseAvailable);
        Press(session, Key.Escape);
        Assert.Null(network.Showing);
        // the Escape that closed the ad opens nothing behind it
        Assert.False(world.FindObjectOfType<PauseMenu>()!.IsOpen);
    }

    private static void Press(GameSession session, Key key)
    {
        // Down for one step and up for the next, so a later press of the same key counts as a new
        // one.
        var input = session.World.Input;
        input.SetKey(key, true);
        session.World.Step(GameSession.HeadlessStep);
        input.SetKey(key, false);
        session.World.Step(GameSession.HeadlessStep);
    }
}
