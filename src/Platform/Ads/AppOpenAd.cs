/*
 * Adds only a screen orientation to the shared full-screen behaviour; Show leaves every check and
 * event to ShowCore.
 */
namespace Zindleby.Platform.Ads;

public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(AdNetwork network, string adUnitId, ScreenOrientation orientation, HouseCreative creative)
        : base(network, AdFormat.AppOpen, adUnitId, creative)
    {
        Orientation = orientation;
    }

    public ScreenOrientation Orientation { get; }

    public void Show() => ShowCore();
}
