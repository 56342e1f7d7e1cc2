using System.Numerics;
using Zindleby.Engine;

namespace Zindleby.Game;

/// <summary>
/// A bot that plays the store through the same pointer a person uses. Each frame it answers what
/// holds its attention (a tap under way, an ad, the reward panel), sees the store as a
/// <see cref="BotView"/> when it needs a new errand and takes the one <see cref="ErrandChooser"/>
/// picks, then walks it through: fetching goods for a shelf, stocking it, standing on a point or
/// at the desk corner, pressing a window's buttons, giving up when an errand takes too long.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>Inside both the desk's volume and the pile's.</summary>
    public static readonly Vector3 DeskCorner = new(-4.45f, 0f, -6.3f);

    /// <summary>A payment this long pauses for a customer at the counter; the point keeps what was paid.</summary>
    private const double UnlockYieldsAfter = 15;

    /// <summary>The longest stand on one point: a price this long in paying is paid over several visits.</summary>
    private const double UnlockGiveUp = 120;

    /// <summary>Stations this slow (or nests this empty) send it to the shelf with what it has.</summary>
    private const double FetchGiveUp = 25;

    /// <summary>A shelf that has not taken the goods in this long is left, whatever is still carried.</summary>
    private const double StockGiveUp = 25;

    /// <summary>A helper window that has not opened or sold in this long is left.</summary>
    private const double HireGiveUp = 30;

    /// <summary>The longest stand at the desk before it looks again at what to spend and stock.</summary>
    private const double DeskGiveUp = 30;

    /// <summary>At the desk at least this long, so money still in flight from the pile arrives.</summary>
    private const double DeskSettle = 0.5;

    /// <summary>A walk to a travel pad that has not taken the player over in this long is left.</summary>
    private const double TravelGiveUp = 30;

    /// <summary>Between presses in a helper window, which sets its rows again after every purchase.</summary>
    private const double TapGap = 0.2;

    private readonly World _world;
    private readonly BotPointer _pointer;
    private readonly AdAnswerer _ads;

    // what the last view was built from, in the view's order, so an errand's index names its object
    private readonly List<BuyPoint> _pads = new();
    private readonly List<HelperBuy_UpgradePoint> _helperPoints = new();
    private readonly List<FoodPlaceManager> _shelves = new();
    private readonly List<StoreDoor> _doors = new();
    private readonly List<BuyPoint> _allPads = new();

    private ErrandKind? _errand;
    private double _errandStarted;
    private FoodPlaceManager? _shelf;
    private FoodSpawner? _station;
    private BuyPoint? _pad;
    private HelperBuy_UpgradePoint? _helperPoint;
    private int _travelTo;
    private SceneObject? _pendingCapacityPanel;

    // found once and kept while they live: a scan of every component twice a frame cost more than
    // all the bot's deciding
    private Player? _player;
    private BillingDesk? _desk;
    private GameManager? _ledger;
    private CanvasUiManager? _hud;
    private SceneObject? _capacityButton;

    public AutoplayBot(World world)
    {
        _world = world;
        _pointer = new BotPointer(world);
        _ads = new AdAnswerer(world, _pointer);
    }

    public string Doing => _errand is not { } e ? "idle" : e + (_shelf.Alive() ? " " + _shelf.shelfFoodName : "");

    /// <summary>Decides and feeds the pointer for the coming frame.</summary>
    public void BeforeFrame()
    {
        var player = Cached(ref _player);
        if (player is not null && (_desk is null || _desk.IsDestroyed || !Stores.Same(_desk.Transform.Position, player.Transform.Position)))
        {
            // the desk of the store the player stands in
            _desk = Stores.Desk(_world, player.Transform.Position);
        }
        var desk = Cached(ref _desk);
        if (player is null || desk is null)
        {
            _pointer.Release();
            return;
        }
        var pos = player.Transform.Position;
        double now = _world.Time.Now;
        OpenCapacityPanel();
        if (_pointer.Tapping() || _ads.Answer(now))
        {
            return;
        }
        // the player finds its ledger in its first frame; the bot may already be deciding before that
        var ledger = player._GameManager.Alive() ? player._GameManager : Cached(ref _ledger);
        if (ledger is null)
        {
            _pointer.Release();
            return;
        }

        bool customerWaits = CustomerWaits(desk);
        if (customerWaits && _errand is ErrandKind.Fetch)
        {
            // a customer at the counter comes before a full stack
            _errand = null;
        }
        if (_errand is ErrandKind.Unlock && customerWaits && now - _errandStarted > UnlockYieldsAfter)
        {
            _errand = null;
        }
        if (_errand is null || (_errand is ErrandKind.Fetch or ErrandKind.Stock && !_shelf.Alive()))
        {
            Begin(ErrandChooser.Choose(See(player, desk, ledger)), now);
        }
        if (GoOn(player, desk, ledger, pos, now))
        {
            _pointer.Steer(pos, now);
        }
    }

    /// <summary>The kept component while it lives and is active, else the world's first active one.</summary>
    private T? Cached<T>(ref T? kept) where T : Component
    {
        if (kept is null || kept.IsDestroyed || !kept.SceneObject.ActiveInHierarchy)
        {
            kept = _world.FindObjectOfType<T>();
        }
        return kept;
    }

    /// <summary>The store as the bot sees it now; the lists it was read from are kept for <see cref="Begin"/>.</summary>
    private BotView See(Player player, BillingDesk desk, GameManager ledger)
    {
        var stack = player._PlayerManager;
        var here = player.Transform.Position;
        _world.FindObjectsOfType(_allPads);
        var left = new int[Stores.Second];
        foreach (var pad in _allPads)
        {
            left[Stores.Of(pad.Transform.Position) - 1]++;
        }
        _pads.Clear();
        _pads.AddRange(_allPads.Where(p => Stores.Same(p.Transform.Position, here)));
        _world.FindObjectsOfType(_doors);
        _doors.RemoveAll(d => !Stores.Same(d.Transform.Position, here));
        var doors = _doors.Select(d => new DoorView(d.toStore, d.Transform.Position)).ToList();
        var points = new List<HelperPointView>();
        _helperPoints.Clear();
        foreach (var point in _world.FindObjectsOfType<HelperBuy_UpgradePoint>())
        {
            if (Stores.Same(point.Transform.Position, here) && point.window.GetComponent<HelperSpawner>() is { } window)
            {
                _helperPoints.Add(point);
                points.Add(ViewOf(window));
            }
        }
        var shelves = new List<ShelfView>();
        _shelves.Clear();
        foreach (var shelf in _world.FindObjectsOfType<FoodPlaceManager>())
        {
            if (shelf.SceneObject.CompareTag("Shelf") && Stores.Same(shelf.Transform.Position, here))
            {
                _shelves.Add(shelf);
                shelves.Add(new ShelfView(shelf.shelfFoodName, shelf.collectedFoods.Count, shelf.collectFoodCapacity,
                    shelf.customerPoints.Count(p => p.fill), Stations(shelf)));
            }
        }
        bool capacityOffered = CapacityButton() is not null && Cached(ref _hud) is not null;
        return new BotView(ledger.collectedMoney, CustomerWaits(desk), player.Transform.Position,
            stack.collectedFood.Select(f => f.foodName).ToList(), stack.maxFoodPlayerCarry,
            player.playerCapacityBuyAmount, capacityOffered, _pads.Select(p => p.purchaseAmount).ToList(), points, shelves,
            Stores.Of(here), doors, left);
    }

    private static HelperPointView ViewOf(HelperSpawner window) => new(window.IsHired,
        window.NextPrice(HelperRow.Hire),
        window.NextPrice(HelperRow.Capacity), window.IsFull(HelperRow.Capacity),
        window.NextPrice(HelperRow.Speed), window.IsFull(HelperRow.Speed));

    private static StationView[] Stations(FoodPlaceManager shelf) =>
        shelf.availableFoodSpawners.Select(s => s.Alive()
            ? new StationView(true, s.IsActiveAndEnabled && Waiting(s), s.Transform.Position)
            : new StationView(false, false, default)).ToArray();

    /// <summary>The HUD's bag button, kept while it is shown.</summary>
    private UiButton? CapacityButton()
    {
        if (_capacityButton is null || _capacityButton.IsDestroyed || !_capacityButton.ActiveInHierarchy)
        {
            _capacityButton = _world.Find(HudBuilder.CapacityButtonName);
        }
        return _capacityButton?.GetComponent<UiButton>();
    }

    /// <summary>Sets out on <paramref name="errand"/>, whose indices name objects of the last view.</summary>
    private void Begin(Errand errand, double now)
    {
        _errand = errand.Kind;
        _errandStarted = now;
        switch (errand.Kind)
        {
            case ErrandKind.Desk:
                _shelf = null;
                _pointer.Head(DeskCorner + (Stores.Of(_player!.Transform.Position) == Stores.Second ? SecondStore.Offset : Vector3.Zero));
                break;
            case ErrandKind.Travel:
                _shelf = null;
                _travelTo = _doors[errand.Target].toStore;
                _pointer.Head(_doors[errand.Target].Transform.Position);
                break;
            case ErrandKind.Stock:
                _shelf = _shelves[errand.Target];
                _pointer.Head(StockSpot(_shelf));
                break;
            case ErrandKind.Fetch:
                _shelf = _shelves[errand.Target];
                _station = _shelf.availableFoodSpawners[errand.Station];
                _pointer.Head(_station.Transform.Position);
                break;
            case ErrandKind.Unlock:
                _pad = _pads[errand.Target];
                _pointer.Head(_pad.Transform.Position);
                break;
            case ErrandKind.Hire:
                _helperPoint = _helperPoints[errand.Target];
                _pointer.Head(_helperPoint.Transform.Position);
                break;
            case ErrandKind.BuyCapacity:
                // the bag opens the panel, whose buy button only then is there to press; then close
                // it. Done once the taps are queued: they carry the purchase, not the walk
                _pointer.Tap(CapacityButton()!);
                _pendingCapacityPanel = Cached(ref _hud)!.Capacity;
                _errand = null;
                _pointer.Stop();
                break;
        }
    }

    /// <summary>Once the capacity panel is open: its buy button, then the rest, which close it.</summary>
    private void OpenCapacityPanel()
    {
        if (!_pointer.Idle || _pendingCapacityPanel is not { } panel || !panel.ActiveSelf)
        {
            return;
        }
        _pendingCapacityPanel = null;
        var buttons = new List<UiButton>();
        foreach (var b in _world.FindObjectsOfType<UiButton>())
        {
            if (b.SceneObject.Transform.IsChildOf(panel.Transform))
            {
                buttons.Add(b);
            }
        }
        var buy = buttons.FirstOrDefault(b => b.SceneObject.Name == HudBuilder.CapacityBuyButtonName);
        if (buy is not null)
        {
            _pointer.Tap(buy);
        }
        foreach (var b in buttons.Where(b => b != buy))
        {
            _pointer.Tap(b);
        }
    }

    /// <summary>Takes the errand a step on; false when it pressed a button instead of walking.</summary>
    private bool GoOn(Player player, BillingDesk desk, GameManager ledger, Vector3 pos, double now)
    {
        var stack = player._PlayerManager;
        switch (_errand)
        {
            case ErrandKind.Fetch:
                {
                    bool full = stack.collectedFood.Count >= stack.maxFoodPlayerCarry;
                    int carried = stack.collectedFood.Count(f => f.foodName == _shelf!.shelfFoodName);
                    bool enough = carried >= Need(_shelf!);
                    if (full || enough || now - _errandStarted > FetchGiveUp)
                    {
                        StartStocking(now);
                    }
                    else if (_shelf!.availableFoodSpawners.Length > 1 && _pointer.Arrived(pos) && (_station is null || !Waiting(_station)))
                    {
                        // a shelf fed by several stations (the nests): on to the next item waiting, or
                        // back to the shelf with what was found
                        int next = ErrandChooser.NearestReady(Stations(_shelf), pos);
                        if (next >= 0)
                        {
                            _station = _shelf.availableFoodSpawners[next];
                            _pointer.Head(_station.Transform.Position);
                        }
                        else if (carried > 0)
                        {
                            StartStocking(now);
                        }
                    }
                    break;
                }
            case ErrandKind.Stock:
                {
                    bool noneLeft = stack.collectedFood.All(f => f.foodName != _shelf!.shelfFoodName);
                    bool shelfFull = _shelf!.collectedFoods.Count >= _shelf.collectFoodCapacity;
                    if (((noneLeft || shelfFull) && _pointer.Arrived(pos)) || now - _errandStarted > StockGiveUp)
                    {
                        _errand = null;
                    }
                    break;
                }
            case ErrandKind.Travel:
                {
                    if (Stores.Of(pos) == _travelTo || now - _errandStarted > TravelGiveUp)
                    {
                        _errand = null;
                    }
                    break;
                }
            case ErrandKind.Unlock:
                {
                    if (!_pad.Alive() || ledger.collectedMoney <= 0 || now - _errandStarted > UnlockGiveUp)
                    {
                        _errand = null;
                        _pad = null;
                    }
                    break;
                }
            case ErrandKind.Hire:
                {
                    if (!_helperPoint.Alive() || now - _errandStarted > HireGiveUp)
                    {
                        _errand = null;
                        break;
                    }
                    if (_pointer.Arrived(pos) && _helperPoint.window.ActiveSelf && now - _pointer.LastTap > TapGap)
                    {
                        var window = _helperPoint.window.GetComponent<HelperSpawner>()!;
                        int spare = ErrandChooser.Spare(ledger.collectedMoney, _world.FindObjectsOfType<BuyPoint>().Select(p => p.purchaseAmount).ToList());
                        var row = ErrandChooser.WantedRow(ViewOf(window), ledger.collectedMoney, spare, r => Pressable(ButtonOf(window, r)));
                        if (row is not { } bought)
                        {
                            _errand = null;
                        }
                        else
                        {
                            _pointer.Tap(ButtonOf(window, bought));
                            return false;
                        }
                    }
                    break;
                }
            case ErrandKind.Desk:
                {
                    bool served = !CustomerWaits(desk) && desk.money.Count == 0;
                    if ((served && _pointer.Arrived(pos) && now - _errandStarted > DeskSettle && ErrandChooser.ShelfNeedingGoods(See(player, desk, ledger)) >= 0)
                        || now - _errandStarted > DeskGiveUp)
                    {
                        _errand = null;
                    }
                    break;
                }
        }
        return true;
    }

    private void StartStocking(double now)
    {
        _errand = ErrandKind.Stock;
        _errandStarted = now;
        _pointer.Head(StockSpot(_shelf!));
    }

    private static UiButton ButtonOf(HelperSpawner window, HelperRow row) => row switch
    {
        HelperRow.Hire => window.helperBuybtn,
        HelperRow.Capacity => window.helperCapacityBtn,
        _ => window.helperSpeedBtn,
    };

    private static bool Pressable(UiButton button) => button.IsActiveAndEnabled && button.Interactable;

    private static bool CustomerWaits(BillingDesk desk) =>
        desk.currentCustomer.Alive() && !desk.isCounterEmpty;

    /// <summary>An item lies at the station, not yet taken (a taken one has left the station for its carrier).</summary>
    private static bool Waiting(FoodSpawner station) =>
        station.foodObj.Alive() && station.foodObj.Transform.Parent == station.Transform;

    private static int Need(FoodPlaceManager shelf) => shelf.collectFoodCapacity - shelf.collectedFoods.Count;

    /// <summary>Just in front of the shelf, inside its volume.</summary>
    private static Vector3 StockSpot(FoodPlaceManager shelf) =>
        shelf.Transform.Position + Vector3.Transform(new Vector3(0f, 0f, -1.05f), shelf.Transform.Rotation);
}
