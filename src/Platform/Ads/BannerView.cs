/*
 * Holds one banner's state and turns a load's result into events. LoadAd gives the network a
 * callback that either stores the creative and marks the banner loaded, or reports an error.
 * Events go out through the network's Deliver instead of being raised directly. Destroy only sets
 * a flag, which hides the banner and silences later load results and clicks.
 */
namespace Zindleby.Platform.Ads;

/// <summary>A banner strip: loaded once, shown while loaded, gone when destroyed.</summary>
public sealed class BannerView
{
    private readonly AdNetwork _network;

    internal BannerView(AdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public event Action? OnBannerAdLoaded;

    public event Action<LoadAdError>? OnBannerAdLoadFailed;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdValue>? OnAdPaid;

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    public HouseCreative? Creative { get; private set; }

    public bool IsVisible => IsLoaded && !IsDestroyed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _network.StartLoad(AdFormat.Banner, AdUnitId, (creative, error) =>
        {
            // A load can finish after Destroy; its result is then dropped without an event.
            if (IsDestroyed)
            {
                return;
            }
            if (creative is null)
            {
                // A load may bring neither creative nor error, and listeners still get a no-fill
                // error rather than null.
                var e = error ?? new LoadAdError(LoadAdError.NoFill, "No fill.");
                _network.Deliver(() => OnBannerAdLoadFailed?.Invoke(e));
                return;
            }
            Creative = creative;
            IsLoaded = true;
            // Drawn once, when the load succeeds, and captured for the paid event below.
            var value = _network.NextAdValue(AdFormat.Banner);
            _network.Deliver(() => OnBannerAdLoaded?.Invoke());
            _network.Deliver(() => OnAdImpressionRecorded?.Invoke());
            _network.Deliver(() => OnAdPaid?.Invoke(value));
        });
    }

    /// <summary>The viewer taps the banner: the advertiser's page opens over the game and is closed again.</summary>
    public void Click()
    {
        if (!IsVisible)
        {
            return;
        }
        _network.Deliver(() => OnAdClicked?.Invoke());
        _network.Deliver(() => OnAdFullScreenContentOpened?.Invoke());
        _network.Deliver(() => OnAdFullScreenContentClosed?.Invoke());
    }

    public void Destroy() => IsDestroyed = true;
}
