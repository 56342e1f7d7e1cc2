/*
 * Keys the ad network's per-format counters and scripts; new members take switch defaults.
 */
namespace Zindleby.Platform.Ads;

public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    AppOpen,
}
