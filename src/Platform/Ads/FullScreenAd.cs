namespace Zindleby.Platform.Ads;

/// <summary>
/// A loaded interstitial, rewarded or app-open ad: shown at most once, then spent. Its callbacks
/// reach the game on the main thread in a later frame; it counts real time while it is up.
/// </summary>
public abstract class FullScreenAd
{
    private readonly AdNetwork _network;

    private protected FullScreenAd(AdNetwork network, AdFormat format, string adUnitId, HouseCreative creative)
    {
        _network = network;
        Format = format;
        AdUnitId = adUnitId;
        Creative = creative;
        Length = network.Options.LengthOf(format);
    }

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action<AdValue>? OnAdPaid;

    public AdFormat Format { get; }

    public string AdUnitId { get; }

    public HouseCreative Creative { get; }

    /// <summary>How long the ad runs; a viewer who waits that long has seen all of it.</summary>
    public double Length { get; }

    public bool IsDestroyed { get; private set; }

    public bool WasShown { get; private set; }

    public bool IsShowing => ReferenceEquals(_network.Showing, this);

    /// <summary>Real seconds since the ad went up.</summary>
    public double ShownSeconds { get; private set; }

    public bool CloseAvailable => IsShowing && ShownSeconds >= _network.Options.CloseButtonDelaySeconds;

    protected AdNetwork Network => _network;

    /// <summary>An ad that was loaded and is neither destroyed nor already shown.</summary>
    public bool CanShowAd() => !IsDestroyed && !WasShown;

    /// <summary>The viewer closes the ad (the close button, or the simulated viewer).</summary>
    public void Close()
    {
        if (!IsShowing)
        {
            return;
        }
        _network.EndShowing(this);
        _network.Deliver(() => OnAdFullScreenContentClosed?.Invoke());
    }

    /// <summary>The viewer taps the ad itself.</summary>
    public void Click()
    {
        if (IsShowing)
        {
            _network.Deliver(() => OnAdClicked?.Invoke());
        }
    }

    public void Destroy()
    {
        IsDestroyed = true;
        if (IsShowing)
        {
            _network.EndShowing(this);
        }
    }

    internal virtual void Advance(double seconds) => ShownSeconds += seconds;

    private protected void ShowCore()
    {
        string? why = IsDestroyed ? "The ad has been destroyed."
            : WasShown ? "The ad has already been shown."
            : _network.Showing is not null ? "Another full-screen ad is being shown."
            : _network.TakeShowFailure(Format) ? "The ad could not be presented."
            : null;
        if (why is not null)
        {
            var error = new AdError(1, why);
            _network.Deliver(() => OnAdFullScreenContentFailed?.Invoke(error));
            return;
        }
        WasShown = true;
        ShownSeconds = 0;
        _network.BeginShowing(this);
        var value = _network.NextAdValue(Format);
        _network.Deliver(() => OnAdFullScreenContentOpened?.Invoke());
        _network.Deliver(() => OnAdImpressionRecorded?.Invoke());
        _network.Deliver(() => OnAdPaid?.Invoke(value));
    }
}
