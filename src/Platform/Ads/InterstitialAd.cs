/*
 * Passes its format to the base class, which does all the showing work.
 */
namespace Zindleby.Platform.Ads;

public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork network, string adUnitId, HouseCreative creative)
        : base(network, AdFormat.Interstitial, adUnitId, creative)
    {
    }

    public void Show() => ShowCore();
}
