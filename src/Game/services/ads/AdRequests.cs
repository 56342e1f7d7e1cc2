using Zindleby.Engine;

namespace Zindleby.Game.Services;

/// <summary>
/// Where the store's purchases ask for an interstitial. The ad bridge, when the run has one, takes the
/// asks by setting <see cref="Interstitial"/>; without it an ask is only counted, so a run without ads
/// plays on unchanged.
/// </summary>
public sealed class AdRequests
{
    /// <summary>The bridge's interstitial request, with its delay in seconds; none while no bridge lives.</summary>
    public Action<float>? Interstitial { get; set; }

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
        r.Interstitial?.Invoke(delay);
    }
}
