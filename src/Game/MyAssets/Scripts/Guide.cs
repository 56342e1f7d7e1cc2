using System.Globalization;
using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game;

/// <summary>
/// Shows a new player the next thing to do: an arrow on the floor at the player's feet pointing at
/// it and a marker bobbing over it, until each step has been done once; the step reached is kept in
/// the store, so the guide never comes back. Afterwards a soft pulse marks an unlock or helper
/// point that the balance can pay for, and the marker comes back for the way on: the point that opens
/// the next store when it is the cheapest left, and the pad to the other store once this one has
/// nothing left to buy. It only watches the store: nothing it does changes play.
/// </summary>
public class Guide : Component
{
    public const string StepKey = "GuideStep";

    /// <summary>Closer than this to its target the arrow gives way to the marker alone.</summary>
    public const float ArrowHideDistance = 2.2f;

    public SceneObject arrow = null!;
    public SceneObject marker = null!;
    public SceneObject pulse = null!;
    public Transform serveSpot = null!;
    public Transform moneyPile = null!;
    /// <summary>The numbers of the store's unlock points: any of them bought counts as the first unlock.</summary>
    public int[] unlockPoints = Array.Empty<int>();
    /// <summary>The number of the point that opens the next store; 0 for none.</summary>
    public int nextStorePoint;
    public GuideStep step;

    private Transform? _player;
    private PlayerManager? _stack;
    private GameManager? _ledger;
    private BillingDesk? _desk;
    private int _shelfItemsBefore;
    private int _coinsBefore;
    private const double PulseSearchInterval = 0.25;
    private int _pulseMoney = -1;
    private double _pulseDue;
    private Vector3? _pulseAt;

    // looked up every frame: kept lists, so a frame allocates nothing
    private readonly List<FoodPlaceManager> _shelves = new();
    private readonly List<FoodSpawner> _stations = new();
    private readonly List<BuyPoint> _buyPoints = new();
    private readonly List<HelperBuy_UpgradePoint> _helperPoints = new();
    private readonly List<StoreDoor> _doors = new();

    /// <summary>Where the guide points this frame; null when it shows nothing.</summary>
    public Vector3? Target { get; private set; }

    protected override void Start()
    {
        var player = World.FindWithTag("Player");
        _player = player?.Transform;
        _stack = player?.GetComponent<PlayerManager>();
        _ledger = World.FindObjectOfType<GameManager>();
        _desk = World.FindObjectOfType<BillingDesk>();
        step = (GuideStep)Math.Clamp(World.Store.GetInt(StepKey, 0), 0, (int)GuideStep.Done);
        // a store that has been opened up before the guide existed needs no teaching
        if (step < GuideStep.Done && AnyUnlocked())
        {
            Advance(GuideStep.Done);
        }
        Begin();
    }

    protected override void LateUpdate()
    {
        if (_player is null || _stack is null)
        {
            Show(null, null);
            return;
        }
        if (step < GuideStep.Done && IsDone(step))
        {
            Advance(step + 1);
            Begin();
        }
        if (step < GuideStep.Done)
        {
            // the stocking step is done when the shelves hold more than a frame ago
            _shelfItemsBefore = ShelfItems();
        }
        if (step == GuideStep.Done)
        {
            Show(WayOn(), PulsePoint());
        }
        else
        {
            Show(TargetOf(step), null);
        }
    }

    private void Advance(GuideStep next)
    {
        step = next;
        World.Store.SetInt(StepKey, (int)next);
    }

    /// <summary>What a step measures from is taken when it starts, so earlier play does not count.</summary>
    private void Begin()
    {
        _shelfItemsBefore = ShelfItems();
        _coinsBefore = StoreStats.Of(World).CoinsCollected;
    }

    private bool IsDone(GuideStep s) => s switch
    {
        GuideStep.PickUpGoods => _stack!.collectedFood.Count > 0,
        GuideStep.StockShelf => ShelfItems() > _shelfItemsBefore,
        // the box is made only while the player stands at the desk with a customer there
        GuideStep.ServeAtDesk => _desk is not null && _desk.packageBox.Alive(),
        GuideStep.CollectMoney => StoreStats.Of(World).CoinsCollected > _coinsBefore,
        GuideStep.BuyFirstUnlock => AnyUnlocked(),
        _ => true,
    };

    private Vector3? TargetOf(GuideStep s)
    {
        switch (s)
        {
            case GuideStep.PickUpGoods:
                return NearestStation();
            case GuideStep.StockShelf:
                // with nothing carried (thrown away, say) the goods come first again
                return ShelfFor(_stack!.collectedFood) ?? NearestStation();
            case GuideStep.ServeAtDesk:
                return serveSpot.Alive() ? serveSpot.Position : null;
            case GuideStep.CollectMoney:
                return moneyPile.Alive() ? moneyPile.Position : null;
            case GuideStep.BuyFirstUnlock:
                return CheapestUnlock();
            default:
                return null;
        }
    }

    private void Show(Vector3? target, Vector3? pulseAt)
    {
        Target = target;
        if (target is { } t && _player is not null)
        {
            marker.SetActive(true);
            marker.Transform.Position = t;
            var from = _player.Position;
            var to = new Vector3(t.X - from.X, 0f, t.Z - from.Z);
            bool far = to.Length() > ArrowHideDistance;
            arrow.SetActive(far);
            if (far)
            {
                var dir = Vector3.Normalize(to);
                arrow.Transform.Position = new Vector3(from.X, 0f, from.Z) + dir * 1.2f;
                arrow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
            }
        }
        else
        {
            marker.SetActive(false);
            arrow.SetActive(false);
        }
        pulse.SetActive(pulseAt is not null);
        if (pulseAt is { } p)
        {
            pulse.Transform.Position = p;
        }
    }

    private Vector3? NearestStation()
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        World.FindObjectsOfType(_stations);
        foreach (var s in _stations)
        {
            if (!s.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            float d = Vector3.Distance(s.Transform.Position, _player!.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = s.Transform.Position;
            }
        }
        return best;
    }

    /// <summary>The front of a shelf for the top-most carried item that has one with room.</summary>
    private Vector3? ShelfFor(List<Food> carried)
    {
        World.FindObjectsOfType(_shelves);
        for (int i = carried.Count - 1; i >= 0; i--)
        {
            foreach (var shelf in _shelves)
            {
                if (shelf.SceneObject.ActiveInHierarchy && shelf.CompareTag("Shelf") && shelf.shelfFoodName == carried[i].foodName
                    && shelf.collectedFoods.Count < shelf.collectFoodCapacity)
                {
                    return shelf.Transform.Position + new Vector3(0f, 0f, -1.3f);
                }
            }
        }
        return null;
    }

    private int ShelfItems()
    {
        int n = 0;
        World.FindObjectsOfType(_shelves);
        foreach (var shelf in _shelves)
        {
            if (shelf.CompareTag("Shelf"))
            {
                n += shelf.collectedFoods.Count;
            }
        }
        return n;
    }

    private Vector3? CheapestUnlock() => CheapestHere()?.Transform.Position;

    /// <summary>The unlock point with the lowest remaining price in the store the player stands in.</summary>
    private BuyPoint? CheapestHere()
    {
        BuyPoint? best = null;
        World.FindObjectsOfType(_buyPoints);
        foreach (var p in _buyPoints)
        {
            if (p.SceneObject.ActiveInHierarchy && Stores.Same(p.Transform.Position, _player!.Position) && (best is null || p.purchaseAmount < best.purchaseAmount))
            {
                best = p;
            }
        }
        return best;
    }

    /// <summary>
    /// The next store's point when it is the cheapest goal here; with nothing left to buy here, the pad
    /// to the store that still has points; else nothing.
    /// </summary>
    private Vector3? WayOn()
    {
        var cheapest = CheapestHere();
        if (cheapest is not null)
        {
            return nextStorePoint != 0 && cheapest.srNo == nextStorePoint ? cheapest.Transform.Position : null;
        }
        bool elsewhere = false;
        foreach (var p in _buyPoints)
        {
            elsewhere |= p.SceneObject.ActiveInHierarchy && p.purchaseAmount > 0;
        }
        if (!elsewhere)
        {
            return null;
        }
        World.FindObjectsOfType(_doors);
        foreach (var d in _doors)
        {
            if (Stores.Same(d.Transform.Position, _player!.Position))
            {
                return d.Transform.Position;
            }
        }
        return null;
    }

    /// <summary>
    /// The affordable point, looked for again when the balance changed and a few times a second
    /// otherwise (the player walking nearer another): the search walks every point and price.
    /// </summary>
    private Vector3? PulsePoint()
    {
        int money = _ledger?.collectedMoney ?? 0;
        double now = World.Time.Now;
        if (money != _pulseMoney || now >= _pulseDue)
        {
            _pulseMoney = money;
            _pulseDue = now + PulseSearchInterval;
            _pulseAt = AffordablePoint();
        }
        return _pulseAt;
    }

    /// <summary>The nearest unlock point or helper point whose next purchase the balance covers.</summary>
    private Vector3? AffordablePoint()
    {
        if (_ledger is null)
        {
            return null;
        }
        int money = _ledger.collectedMoney;
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        void Consider(Vector3 at)
        {
            float d = Vector3.Distance(at, _player!.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = at;
            }
        }
        World.FindObjectsOfType(_buyPoints);
        foreach (var p in _buyPoints)
        {
            if (p.SceneObject.ActiveInHierarchy && p.purchaseAmount > 0 && money >= p.purchaseAmount && Stores.Same(p.Transform.Position, _player!.Position))
            {
                Consider(p.Transform.Position);
            }
        }
        World.FindObjectsOfType(_helperPoints);
        foreach (var h in _helperPoints)
        {
            if (h.SceneObject.ActiveInHierarchy && Stores.Same(h.Transform.Position, _player!.Position) && h.window.GetComponent<HelperSpawner>() is { } s && money >= NextHelperPrice(s))
            {
                Consider(h.Transform.Position);
            }
        }
        return best;
    }

    /// <summary>The cheapest thing the helper point still sells: the hire, or an upgrade not yet full.</summary>
    private static int NextHelperPrice(HelperSpawner s)
    {
        if (!s.IsHired)
        {
            return s.NextPrice(HelperRow.Hire);
        }
        int price = int.MaxValue;
        if (!s.IsFull(HelperRow.Capacity))
        {
            price = s.NextPrice(HelperRow.Capacity);
        }
        if (!s.IsFull(HelperRow.Speed))
        {
            price = Math.Min(price, s.NextPrice(HelperRow.Speed));
        }
        return price;
    }

    private bool AnyUnlocked()
    {
        foreach (int srNo in unlockPoints)
        {
            if (World.Store.HasKey(srNo.ToString(CultureInfo.InvariantCulture) + "Unlocked"))
            {
                return true;
            }
        }
        return false;
    }
}
