/*
 * Checks that the static members of the service layer switch with the world that is bound, so that
 * two worlds can live in one process without mixing their values. Loading a world binds it, and
 * ServiceRun.Begin binds an earlier one again. The test changes values in a first world, loads a
 * second one that must start from defaults, reloads the second one's scene, then returns to the
 * first and expects its values unchanged.
 */
using Velmora.Lume;
using Velmora.Quorline;
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Platform;

namespace Zindleby.Game.Tests.Services;

/// <summary>The class-wide members of the service layer belong to the world last bound.</summary>
public class ServiceRunTests
{
    private static ServiceWorld Offline(string versionName)
    {
        var w = new ServiceWorld(new ServiceSettings());
        // The version name ends up in USER_AGENT, which lets the test see which world's device the
        // static value came from.
        w.World.Services.Set(new DeviceBridge(null, true, versionName, BuildVersionInfo.OfRunningSystem()));
        return w.Load();
    }

    /// <summary>
    /// The order is fixed, so two snapshots can be compared position by position.
    /// </summary>
    private static Component?[] Singletons() => [API_Manager.instance, AppsFlyerInit.instance, MetaInit.instance, FirebaseInit.instance];

    [Fact]
    public void A_second_world_starts_afresh_while_the_first_lives_on()
    {
        using var first = Offline("1.0");
        first.Run(3.5);
        API_Manager.USER_IP = "203.0.113.9";
        Quor_GlobalRef.ADMOB_REWARDED = true;
        string firstAgent = API_Manager.USER_AGENT;
        var firstSingletons = Singletons();
        // One tick per whole second: 3.5 s gives 3, and the 1.5 s run of the second world gives 1.
        Assert.Equal(3, Quor_GlobalRef.playingTimeTick);

        using var second = Offline("2.0");

        Assert.Null(API_Manager.USER_IP);
        Assert.False(Quor_GlobalRef.ADMOB_REWARDED);
        Assert.Equal(0, Quor_GlobalRef.playingTimeTick);
        Assert.Contains("2.0", API_Manager.USER_AGENT);
        var secondSingletons = Singletons();
        Assert.All(secondSingletons, s => Assert.True(s.Alive() && s.World == second.World));
        // Binding another world must not destroy the first one's components; only the static
        // references move.
        Assert.All(firstSingletons, s => Assert.True(s.Alive() && s.World == first.World));

        second.Run(1.5);
        Assert.Equal(1, Quor_GlobalRef.playingTimeTick);
        // The instances must survive a scene reload, and after the next frame there must be just
        // one of each.
        second.World.ReloadScene();
        second.Frame();
        Assert.Equal(secondSingletons, Singletons());
        Assert.Single(second.World.FindObjectsOfType<API_Manager>());
        Assert.Single(second.World.FindObjectsOfType<AppsFlyerInit>());
        Assert.Single(second.World.FindObjectsOfType<MetaInit>());
        Assert.Single(second.World.FindObjectsOfType<FirebaseInit>());

        // bound again, the first world finds its own values where it left them
        ServiceRun.Begin(first.World);
        Assert.Equal("203.0.113.9", API_Manager.USER_IP);
        Assert.True(Quor_GlobalRef.ADMOB_REWARDED);
        Assert.Equal(3, Quor_GlobalRef.playingTimeTick);
        // Compares references, not text: the first world keeps its string and does not build it
        // again.
        Assert.Same(firstAgent, API_Manager.USER_AGENT);
        Assert.Equal(firstSingletons, Singletons());
    }
}
