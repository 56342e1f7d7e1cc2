using System.Numerics;
using Velmora.Quorline;
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Platform.Ads;

namespace Zindleby.Game;

/// <summary>
/// A bot that plays the store through the same pointer a person uses (down, drag, up, taps on
/// buttons). Between errands it stands at the desk corner, where it serves and collects the pile at
/// once; it fetches the goods a shelf lacks, stocks the shelf, and breaks off when a customer waits.
/// It spends as a sensible player would: the cheapest unlock point it can pay in full first; a helper
/// as soon as one can be hired; upgrades (the helpers' capacity and speed, its own capacity) only
/// with what is left above the next unlock's price, so the store keeps growing.
/// </summary>
public sealed class AutoplayBot
{
    private const float PlayerRadius = 0.45f;
    private const float Arrive = 0.3f;
    private const float DragPixels = 60f;

    /// <summary>Inside both the desk's volume and the pile's.</summary>
    public static readonly Vector3 DeskCorner = new(-4.45f, 0f, -6.3f);

    private readonly World _world;
    private readonly List<Vector3> _path = new();
    private int _corner;
    private Vector3? _goal;
    private bool _pointerDown;
    private Errand _errand = Errand.None;
    private FoodPlaceManager? _shelf;
    private FoodSpawner? _station;
    private double _errandStarted;
    private Vector3 _lastPos;
    private double _lastProgress;
    private BuyPoint? _pad;
    private HelperBuy_UpgradePoint? _helperPoint;
    private readonly Queue<UiButton> _taps = new();
    private UiButton? _tapping;
    private double _lastTap;

    // found once and kept while they live: a scan of every component twice a frame cost more than
    // all the bot's deciding
    private Player? _player;
    private BillingDesk? _desk;
    private GameManager? _ledger;

    public AutoplayBot(World world)
    {
        _world = world;
    }

    private enum Errand
    {
        None,
        Desk,
        Fetch,
        Stock,
        Unlock,
        Hire,
        BuyCapacity,
    }

    public string Doing => _errand == Errand.None ? "idle" : _errand + (_shelf.Alive() ? " " + _shelf.shelfFoodName : "");

    /// <summary>The player's own capacity is worth buying up to this.</summary>
    public const int PlayerCapacityGoal = 9;

    /// <summary>The kept component while it lives and is active, else the world's first active one.</summary>
    private T? Cached<T>(ref T? kept) where T : Component
    {
        if (kept is null || kept.IsDestroyed || !kept.SceneObject.ActiveInHierarchy)
        {
            kept = _world.FindObjectOfType<T>();
        }
        return kept;
    }

    /// <summary>Decides and feeds the pointer for the coming frame.</summary>
    public void BeforeFrame()
    {
        var player = Cached(ref _player);
        var desk = Cached(ref _desk);
        if (player is null || desk is null)
        {
            Release();
            return;
        }
        var stack = player._PlayerManager;
        var pos = player.Transform.Position;
        double now = _world.Time.Now;
        if (Tapping())
        {
            return;
        }
        if (AnswerAds(now))
        {
            return;
        }
        // the player finds its ledger in its first frame; the bot may already be deciding before that
        var ledger = player._GameManager.Alive() ? player._GameManager : Cached(ref _ledger);
        if (ledger is null)
        {
            Release();
            return;
        }

        if (CustomerWaits(desk) && _errand is Errand.Fetch)
        {
            // a customer at the counter comes before a full stack
            _errand = Errand.None;
        }
        if (_errand is Errand.Unlock && CustomerWaits(desk) && now - _errandStarted > 15)
        {
            // a long payment pauses for the counter; the point keeps what was paid
            _errand = Errand.None;
        }
        if (_errand == Errand.None || (_errand is Errand.Fetch or Errand.Stock && !_shelf.Alive()))
        {
            Choose(desk, stack, ledger, now);
        }

        switch (_errand)
        {
            case Errand.Fetch:
                {
                    bool full = stack.collectedFood.Count >= stack.maxFoodPlayerCarry;
                    int carried = stack.collectedFood.Count(f => f.foodName == _shelf!.shelfFoodName);
                    bool enough = carried >= Need(_shelf!);
                    if (full || enough || now - _errandStarted > 25)
                    {
                        Start(Errand.Stock, now);
                        Head(StockSpot(_shelf!));
                    }
                    else if (_shelf!.availableFoodSpawners.Length > 1 && Arrived(pos) && (_station is null || !Waiting(_station)))
                    {
                        // a shelf fed by several stations (the nests): on to the next item waiting, or
                        // back to the shelf with what was found
                        var next = WaitingStation(_shelf, pos);
                        if (next is not null)
                        {
                            _station = next;
                            Head(next.Transform.Position);
                        }
                        else if (carried > 0)
                        {
                            Start(Errand.Stock, now);
                            Head(StockSpot(_shelf));
                        }
                    }
                    break;
                }
            case Errand.Stock:
                {
                    bool noneLeft = stack.collectedFood.All(f => f.foodName != _shelf!.shelfFoodName);
                    bool shelfFull = _shelf!.collectedFoods.Count >= _shelf.collectFoodCapacity;
                    if (((noneLeft || shelfFull) && Arrived(pos)) || now - _errandStarted > 25)
                    {
                        _errand = Errand.None;
                    }
                    break;
                }
            case Errand.Unlock:
                {
                    if (!_pad.Alive() || ledger.collectedMoney <= 0 || now - _errandStarted > 120)
                    {
                        _errand = Errand.None;
                        _pad = null;
                    }
                    break;
                }
            case Errand.Hire:
                {
                    if (!_helperPoint.Alive() || now - _errandStarted > 30)
                    {
                        _errand = Errand.None;
                        break;
                    }
                    if (Arrived(pos) && _helperPoint.window.ActiveSelf && now - _lastTap > 0.2)
                    {
                        var next = NextHelperButton(_helperPoint.window.GetComponent<HelperSpawner>()!, ledger.collectedMoney);
                        if (next is null)
                        {
                            _errand = Errand.None;
                        }
                        else
                        {
                            Tap(next);
                            return;
                        }
                    }
                    break;
                }
            case Errand.BuyCapacity:
                _errand = Errand.None;
                break;
            case Errand.Desk:
                {
                    bool served = !CustomerWaits(desk) && desk.money.Count == 0;
                    if ((served && Arrived(pos) && now - _errandStarted > 0.5 && ShelfNeedingGoods(stack) is not null) || now - _errandStarted > 30)
                    {
                        _errand = Errand.None;
                    }
                    break;
                }
        }
        Steer(pos, now);
    }

    private void Choose(BillingDesk desk, PlayerManager stack, GameManager ledger, double now)
    {
        if (!CustomerWaits(desk) && ChooseSpending(ledger, now))
        {
            return;
        }
        var shelf = CustomerWaits(desk) ? null : ShelfNeedingGoods(stack);
        if (shelf is null)
        {
            Start(Errand.Desk, now);
            Head(DeskCorner);
            return;
        }
        _shelf = shelf;
        if (stack.collectedFood.Any(f => f.foodName == shelf.shelfFoodName))
        {
            Start(Errand.Stock, now);
            Head(StockSpot(shelf));
            return;
        }
        var station = shelf.availableFoodSpawners.Length > 1 ? WaitingStation(shelf, stack.Transform.Position) : shelf.availableFoodSpawners.FirstOrDefault(s => s.Alive());
        _station = station;
        if (station is null)
        {
            _shelf = null;
            Start(Errand.Desk, now);
            Head(DeskCorner);
            return;
        }
        Start(Errand.Fetch, now);
        Head(station.Transform.Position);
    }

    /// <summary>Picks a purchase worth walking to now; false when the money is better kept.</summary>
    private bool ChooseSpending(GameManager ledger, double now)
    {
        int money = ledger.collectedMoney;
        BuyPoint? cheapest = null;
        foreach (var p in _world.FindObjectsOfType<BuyPoint>())
        {
            if (cheapest is null || p.purchaseAmount < cheapest.purchaseAmount)
            {
                cheapest = p;
            }
        }
        if (cheapest is not null && cheapest.purchaseAmount <= money)
        {
            _pad = cheapest;
            Start(Errand.Unlock, now);
            Head(cheapest.Transform.Position);
            return true;
        }
        int spare = money - (cheapest?.purchaseAmount ?? 0);
        foreach (var point in _world.FindObjectsOfType<HelperBuy_UpgradePoint>())
        {
            var window = point.window.GetComponent<HelperSpawner>();
            if (window is not null && WantsFrom(window, money, spare))
            {
                _helperPoint = point;
                Start(Errand.Hire, now);
                Head(point.Transform.Position);
                return true;
            }
        }
        var player = Cached(ref _player);
        if (player is not null && player._PlayerManager.maxFoodPlayerCarry < PlayerCapacityGoal && player.playerCapacityBuyAmount <= spare
            && _world.Find("Capacity Button")?.GetComponent<UiButton>() is { } open && _world.FindObjectOfType<CanvasUiManager>() is { } hud)
        {
            // the bag opens the panel, whose buy button only then is there to press; then close it
            _taps.Enqueue(open);
            _pendingCapacityPanel = hud.Capacity;
            Start(Errand.BuyCapacity, now);
            _goal = null;
            return true;
        }
        return false;
    }

    private SceneObject? _pendingCapacityPanel;

    /// <summary>A hire when affordable; an upgrade when it leaves the next unlock's price in hand.</summary>
    private static bool WantsFrom(HelperSpawner window, int money, int spare)
    {
        if (!window.IsHired)
        {
            return window.NextPrice(HelperRow.Hire) <= money;
        }
        bool capacity = !window.IsFull(HelperRow.Capacity) && window.NextPrice(HelperRow.Capacity) <= spare;
        bool speed = !window.IsFull(HelperRow.Speed) && window.NextPrice(HelperRow.Speed) <= spare;
        return capacity || speed;
    }

    /// <summary>The button to press in an open helper window, by the same rule as <see cref="WantsFrom"/>.</summary>
    private UiButton? NextHelperButton(HelperSpawner window, int money)
    {
        int cheapest = int.MaxValue;
        foreach (var p in _world.FindObjectsOfType<BuyPoint>())
        {
            cheapest = Math.Min(cheapest, p.purchaseAmount);
        }
        int spare = money - (cheapest == int.MaxValue ? 0 : cheapest);
        if (!window.IsHired)
        {
            return Pressable(window.helperBuybtn) && window.NextPrice(HelperRow.Hire) <= money ? window.helperBuybtn : null;
        }
        // capacity first: a helper that carries more makes fewer trips
        if (Pressable(window.helperCapacityBtn) && !window.IsFull(HelperRow.Capacity) && window.NextPrice(HelperRow.Capacity) <= spare)
        {
            return window.helperCapacityBtn;
        }
        if (Pressable(window.helperSpeedBtn) && !window.IsFull(HelperRow.Speed) && window.NextPrice(HelperRow.Speed) <= spare)
        {
            return window.helperSpeedBtn;
        }
        return null;
    }

    private static bool Pressable(UiButton button) => button.IsActiveAndEnabled && button.Interactable;

    /// <summary>A rewarded ad is closed before its reward this often; the timed reward's ad is chosen this often.</summary>
    public const double EarlyCloseChance = 0.3;
    public const double WatchChance = 0.6;
    public const double PauseEvery = 90;
    public const double PauseChance = 0.3;
    public const double RewardCashEvery = 240;
    public const double RewardCashChance = 0.3;

    private FullScreenAd? _seenAd;
    private double? _closeAt;
    private SceneObject? _answeredPanel;
    private bool _resume;
    private double _nextPause = PauseEvery;
    private double _nextRewardCash = RewardCashEvery;

    /// <summary>
    /// What a player does about ads: waits out a full-screen ad or, now and then, closes a rewarded
    /// one before its reward; answers the timed reward panel; sometimes leaves the app and comes
    /// back, or asks for a cash ad. Every choice is drawn from the world's seed. True while an ad
    /// or the panel holds the player's attention.
    /// </summary>
    private bool AnswerAds(double now)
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
            Release();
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
                Tap(network.Screen.CloseButton);
            }
            return true;
        }
        var panel = adPlay!.AdTimerRewardPanel;
        if (panel.Alive() && panel.ActiveInHierarchy)
        {
            Release();
            var bridge = ServiceRunState.Of(_world).Instance<QuorAdBridge>();
            if (bridge.Alive() && bridge!.loadingrewardad)
            {
                return true;
            }
            // a second look at the same panel means its ad did not pay: take the small reward
            bool watch = !ReferenceEquals(_answeredPanel, panel) && _world.Random.NextDouble() < WatchChance;
            _answeredPanel = panel;
            if (ChildButton(panel, watch ? "Watch Button" : "Take Button") is { } choice)
            {
                Tap(choice);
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
            if (_world.Random.NextDouble() < RewardCashChance && _world.Find("Reward Cash Button")?.GetComponent<UiButton>() is { } cash)
            {
                Tap(cash);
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

    private void Tap(UiButton button)
    {
        _taps.Enqueue(button);
    }

    /// <summary>
    /// Works through queued taps, one frame each for release, press and lift, so the pointer's edges
    /// reach the buttons as a person's would. True while a tap holds the pointer.
    /// </summary>
    private bool Tapping()
    {
        if (_tapping is null && _taps.Count == 0)
        {
            if (_pendingCapacityPanel is { } panel && panel.ActiveSelf)
            {
                _pendingCapacityPanel = null;
                var buttons = new List<UiButton>();
                foreach (var b in _world.FindObjectsOfType<UiButton>())
                {
                    if (b.SceneObject.Transform.IsChildOf(panel.Transform))
                    {
                        buttons.Add(b);
                    }
                }
                var buy = buttons.FirstOrDefault(b => b.SceneObject.Name == "Buy Button");
                if (buy is not null)
                {
                    _taps.Enqueue(buy);
                }
                foreach (var b in buttons.Where(b => b != buy))
                {
                    _taps.Enqueue(b);
                }
            }
            if (_taps.Count == 0)
            {
                return false;
            }
        }
        if (_pointerDown)
        {
            Release();
            return true;
        }
        if (_tapping is null)
        {
            _tapping = _taps.Dequeue();
            if (!_tapping.Alive() || !_tapping.IsActiveAndEnabled || _tapping.GetComponent<UiRect>() is not { } r)
            {
                _tapping = null;
                return true;
            }
            var (x, y, w, h) = r.ScreenRect();
            _tapAt = new Vector2(x + w / 2f, y + h / 2f);
            _world.Input.SetPointer(true, _tapAt);
            return true;
        }
        _world.Input.SetPointer(false, _tapAt);
        _tapping = null;
        _lastTap = _world.Time.Now;
        return true;
    }

    private Vector2 _tapAt;

    private void Start(Errand errand, double now)
    {
        _errand = errand;
        _errandStarted = now;
    }

    private static bool CustomerWaits(BillingDesk desk) =>
        desk.currentCustomer.Alive() && !desk.isCounterEmpty;

    /// <summary>The emptiest shelf that has a customer waiting at it, else the emptiest under half full.</summary>
    private FoodPlaceManager? ShelfNeedingGoods(PlayerManager stack)
    {
        FoodPlaceManager? best = null;
        int bestScore = int.MinValue;
        foreach (var shelf in _world.FindObjectsOfType<FoodPlaceManager>())
        {
            if (!shelf.SceneObject.CompareTag("Shelf") || shelf.availableFoodSpawners.Length == 0)
            {
                continue;
            }
            int have = shelf.collectedFoods.Count;
            int waiting = shelf.customerPoints.Count(p => p.fill);
            int carried = stack.collectedFood.Count(f => f.foodName == shelf.shelfFoodName);
            if (have >= shelf.collectFoodCapacity || (waiting == 0 && have * 2 >= shelf.collectFoodCapacity && carried == 0))
            {
                continue;
            }
            if (carried == 0 && shelf.availableFoodSpawners.Length > 1 && WaitingStation(shelf, stack.Transform.Position) is null)
            {
                // the nests are all empty: nothing to fetch yet
                continue;
            }
            int score = waiting * 100 + carried * 50 - have;
            if (score > bestScore)
            {
                bestScore = score;
                best = shelf;
            }
        }
        return best;
    }

    /// <summary>An item lies at the station, not yet taken (a taken one has left the station for its carrier).</summary>
    private static bool Waiting(FoodSpawner station) =>
        station.foodObj.Alive() && station.foodObj.Transform.Parent == station.Transform;

    /// <summary>The nearest of the shelf's stations with an item waiting, or none.</summary>
    private static FoodSpawner? WaitingStation(FoodPlaceManager shelf, Vector3 from)
    {
        FoodSpawner? best = null;
        float bestDistance = float.MaxValue;
        foreach (var station in shelf.availableFoodSpawners)
        {
            if (!station.Alive() || !station.IsActiveAndEnabled || !Waiting(station))
            {
                continue;
            }
            float d = Vector3.DistanceSquared(station.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = station;
            }
        }
        return best;
    }

    private static int Need(FoodPlaceManager shelf) => shelf.collectFoodCapacity - shelf.collectedFoods.Count;

    /// <summary>Just in front of the shelf, inside its volume.</summary>
    private static Vector3 StockSpot(FoodPlaceManager shelf) =>
        shelf.Transform.Position + Vector3.Transform(new Vector3(0f, 0f, -1.05f), shelf.Transform.Rotation);

    private void Head(Vector3 goal)
    {
        _goal = goal;
        _path.Clear();
        _corner = 0;
    }

    private bool Arrived(Vector3 pos) => _goal is { } g && Flat(g - pos).Length() <= Arrive + 0.2f;

    private void Steer(Vector3 pos, double now)
    {
        if (_goal is not { } goal)
        {
            Release();
            return;
        }
        if (Flat(goal - pos).Length() <= Arrive)
        {
            Release();
            return;
        }
        if (Flat(pos - _lastPos).Length() > 0.05f)
        {
            _lastPos = pos;
            _lastProgress = now;
        }
        else if (now - _lastProgress > 1.0 && _path.Count > 0)
        {
            // stuck against something: plan again from here
            _path.Clear();
            _lastProgress = now;
        }
        if (_path.Count == 0)
        {
            if (!_world.Navigation.FindPath(pos, goal, PlayerRadius, _path) || _path.Count == 0)
            {
                _path.Add(goal);
            }
            _corner = 0;
        }
        while (_corner < _path.Count - 1 && Flat(_path[_corner] - pos).Length() <= Arrive)
        {
            _corner++;
        }
        var dir = Flat(_path[_corner] - pos);
        if (dir.LengthSquared() < 1e-6f)
        {
            dir = Flat(goal - pos);
        }
        Drag(Vector2.Normalize(dir));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private Vector2 Center => new(_world.Screen.Width * 0.5f, _world.Screen.Height * 0.35f);

    private void Drag(Vector2 dir)
    {
        if (!_pointerDown)
        {
            _world.Input.SetPointer(true, Center);
            _pointerDown = true;
            return;
        }
        _world.Input.SetPointer(true, Center + dir * DragPixels);
    }

    private void Release()
    {
        if (_pointerDown)
        {
            _world.Input.SetPointer(false, Center);
            _pointerDown = false;
        }
    }
}
