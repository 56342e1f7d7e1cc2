using System.Numerics;
using Zindleby.Engine;

namespace Zindleby.Game;

/// <summary>
/// A bot that plays the store through the same pointer a person uses (down, drag, up). Between
/// errands it stands at the desk corner, where it serves and collects the pile at once; it
/// fetches the goods a shelf lacks, stocks the shelf, and breaks off when a customer waits.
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
    private double _errandStarted;
    private Vector3 _lastPos;
    private double _lastProgress;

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
    }

    public string Doing => _errand == Errand.None ? "idle" : _errand + (_shelf.Alive() ? " " + _shelf.shelfFoodName : "");

    /// <summary>Decides and feeds the pointer for the coming frame.</summary>
    public void BeforeFrame()
    {
        var player = _world.FindObjectOfType<Player>();
        var desk = _world.FindObjectOfType<BillingDesk>();
        if (player is null || desk is null)
        {
            Release();
            return;
        }
        var stack = player._PlayerManager;
        var pos = player.Transform.Position;
        double now = _world.Time.Now;

        if (CustomerWaits(desk) && _errand is Errand.Fetch)
        {
            // a customer at the counter comes before a full stack
            _errand = Errand.None;
        }
        if (_errand == Errand.None || (_errand != Errand.Desk && !_shelf.Alive()))
        {
            Choose(desk, stack, now);
        }

        switch (_errand)
        {
            case Errand.Fetch:
                {
                    bool full = stack.collectedFood.Count >= stack.maxFoodPlayerCarry;
                    bool enough = stack.collectedFood.Count(f => f.foodName == _shelf!.shelfFoodName) >= Need(_shelf!);
                    if (full || enough || now - _errandStarted > 25)
                    {
                        Start(Errand.Stock, now);
                        Head(StockSpot(_shelf!));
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

    private void Choose(BillingDesk desk, PlayerManager stack, double now)
    {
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
        var station = shelf.availableFoodSpawners.FirstOrDefault(s => s.Alive());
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
            int score = waiting * 100 + carried * 50 - have;
            if (score > bestScore)
            {
                bestScore = score;
                best = shelf;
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
