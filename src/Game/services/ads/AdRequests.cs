using Velmora.Quorline;
using Zindleby.Engine;

namespace Zindleby.Game.Services;

/// <summary>
/// Where the store's purchases ask for an interstitial: through the world's live ad bridge, and
/// counted either way, so a fixture without the ad layer plays on unchanged.
/// </summary>
public sealed class AdRequests
{
    /// <summary>Interstitials asked for in this run, with or without a bridge to show them.</summary>
    public int InterstitialsAsked { get; private set; }

    public static AdRequests Of(World world)
    {
        var r = world.Services.Get<AdRequests>();
        if (r is null)
        {
            r = new AdRequests();
            world.Services.Set(r);
        }
        return r;
    }

    /// <summary>An interstitial now (<paramref name="delay"/> 0) or after a delay of game time.</summary>
    public static void LoadAdNormal(World world, float delay)
    {
        var r = Of(world);
        r.InterstitialsAsked++;
        var bridge = ServiceRunState.Of(world).Instance<QuorAdBridge>();
        if (bridge.Alive())
        {
            bridge!.LoadAdNormal(delay);
        }
    }
}
