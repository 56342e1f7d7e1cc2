using Velmora.Quorline;
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Platform.Ads;

namespace Zindleby.Game;

/// <summary>
/// What a player does about ads: waits out a full-screen ad or, now and then, closes a rewarded
/// one before its reward; answers the timed reward panel; sometimes leaves the app and comes back,
/// or asks for a cash ad. Every choice is drawn from the world's seed.
/// </summary>
internal sealed class AdAnswerer
{
    /// <summary>A rewarded ad is closed before its reward this often.</summary>
    public const double EarlyCloseChance = 0.3;

    /// <summary>The timed reward panel's ad is chosen over the small reward this often.</summary>
    public const double WatchChance = 0.6;

    public const double PauseEvery = 90;
    public const double PauseChance = 0.3;
    public const double RewardCashEvery = 240;
    public const double RewardCashChance = 0.3;

    private readonly World _world;
    private readonly BotPointer _pointer;
    private FullScreenAd? _seenAd;
    private double? _closeAt;
    private SceneObject? _answeredPanel;
    private bool _resume;
    private double _nextPause = PauseEvery;
    private double _nextRewardCash = RewardCashEvery;

    public AdAnswerer(World world, BotPointer pointer)
    {
        _world = world;
        _pointer = pointer;
    }

    /// <summary>Answers what is up now; true while an ad or the panel holds the player's attention.</summary>
    public bool Answer(double now)
    {
        var adPlay = ServiceRunState.Of(_world).Instance<Ko_AdPlay>();
        if (!adPlay.Alive())
        {
            return false;
        }
        if (_resume)
        {
            _resume = false;
            _world.SetApplicationPaused(false);
        }
        var network = _world.Services.Get<AdNetwork>();
        if (network?.Showing is { } ad)
        {
            _pointer.Release();
            if (!ReferenceEquals(ad, _seenAd))
            {
                _seenAd = ad;
                _closeAt = ad is RewardedAd && _world.Random.NextDouble() < EarlyCloseChance
                    ? network.Options.CloseButtonDelaySeconds + _world.Random.NextDouble() * Math.Max(0, ad.Length - network.Options.CloseButtonDelaySeconds - 1)
                    : null;
            }
            if (_closeAt is { } at && ad.CloseAvailable && ad.ShownSeconds >= at && ad is RewardedAd { RewardGranted: false })
            {
                _closeAt = null;
                _pointer.Tap(network.Screen.CloseButton);
            }
            return true;
        }
        var panel = adPlay!.AdTimerRewardPanel;
        if (panel.Alive() && panel.ActiveInHierarchy)
        {
            _pointer.Release();
            var bridge = ServiceRunState.Of(_world).Instance<QuorAdBridge>();
            if (bridge.Alive() && bridge!.loadingrewardad)
            {
                return true;
            }
            // a second look at the same panel means its ad did not pay: take the small reward
            bool watch = !ReferenceEquals(_answeredPanel, panel) && _world.Random.NextDouble() < WatchChance;
            _answeredPanel = panel;
            if (ChildButton(panel, watch ? AdLayerBuilder.WatchButtonName : AdLayerBuilder.TakeButtonName) is { } choice)
            {
                _pointer.Tap(choice);
            }
            return true;
        }
        _answeredPanel = null;
        if (now >= _nextPause)
        {
            _nextPause = now + PauseEvery;
            if (_world.Random.NextDouble() < PauseChance)
            {
                // away for a moment: the app is paused now and resumed next frame
                _world.SetApplicationPaused(true);
                _resume = true;
                return true;
            }
        }
        if (now >= _nextRewardCash)
        {
            _nextRewardCash = now + RewardCashEvery;
            if (_world.Random.NextDouble() < RewardCashChance && _world.Find(HudBuilder.RewardCashButtonName)?.GetComponent<UiButton>() is { } cash)
            {
                _pointer.Tap(cash);
                return true;
            }
        }
        return false;
    }

    private static UiButton? ChildButton(SceneObject parent, string name)
    {
        foreach (var child in parent.Transform.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child.SceneObject.GetComponent<UiButton>();
            }
        }
        return null;
    }
}
