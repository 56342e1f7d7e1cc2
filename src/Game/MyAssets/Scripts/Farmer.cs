using System.Numerics;
using Zindleby.Engine;

/// <summary>
/// The farm's worker: finds a chicken's tray below half, fetches a full load of the tray's food from a
/// supply station, carries it to the tray and puts it in, one item per physics step; a full tray sends
/// it to its stand. Every tray it walks into starts a new search 3 s later.
/// </summary>
public class Farmer : Component
{
    public const string RunParameter = "Run";

    public Vector3 initialFoodCollectPos;
    public Transform foodCollectPos = null!;
    public Transform? standPos;
    public NavigationAgent agent = null!;
    public Transform? targetChickenPos;
    public bool canCheck = true;
    public bool reachedShelf;
    public AnimationController anim = null!;
    /// <summary>Set while a trigger step places an item: one of the farmer's named fields, though nothing here reads it.</summary>
    public bool removedAnyFood;
    public PlayerManager _PlayerManager = null!;
    public Random _random = null!;
    public SceneObject[] chickens = Array.Empty<SceneObject>();

    protected override void Awake()
    {
        // drawn from the world's generator, which is seeded from the clock unless a run asks for a seed
        _random = new Random(World.Random.Next());
    }

    protected override void Start()
    {
        standPos = World.Find("StandPos")?.Transform;
        initialFoodCollectPos = foodCollectPos.LocalPosition;
        agent.UpdateRotation = true;
        FindChicken();
    }

    /// <summary>The first tray below half (rounded down) is served; none: look again in 2 s.</summary>
    public void FindChicken()
    {
        chickens = World.FindObjectsWithTag("Chicken").ToArray();
        foreach (var o in chickens)
        {
            var tray = o.GetComponent<FoodPlaceManager>();
            if (tray is not null && tray.collectedFoods.Count < tray.collectFoodCapacity / 2)
            {
                targetChickenPos = tray.HelperPos;
                FindFoodSpawner(tray.shelfFoodName);
                return;
            }
        }
        Invoke(nameof(FindChicken), 2f);
    }

    /// <summary>Goes to a station of <paramref name="foodName"/>, picked in shuffled order; none: search again in 2 s.</summary>
    public void FindFoodSpawner(string foodName)
    {
        var stations = World.FindObjectsOfType<FoodSpawner>().ToArray();
        Shuffle(stations);
        foreach (var station in stations)
        {
            if (string.Equals(station.food.foodName, foodName, StringComparison.Ordinal))
            {
                Goto(station.Transform.Position);
                return;
            }
        }
        // nothing makes this food now: waiting 2 s keeps the search from running every frame
        Invoke(nameof(FindChicken), 2f);
    }

    /// <summary>Swaps each element from the last down with one strictly before it, so none stays where it was.</summary>
    public void Shuffle(FoodSpawner[] stations)
    {
        for (int i = stations.Length - 1; i >= 1; i--)
        {
            int j = _random.Next(0, i);
            (stations[i], stations[j]) = (stations[j], stations[i]);
        }
    }

    public void Goto(Vector3 target)
    {
        agent.SetDestination(target);
        canCheck = true;
    }

    public bool ReachedDestinationOrGaveUp() => agent.ReachedDestinationOrGaveUp;

    protected override void Update()
    {
        if (ReachedDestinationOrGaveUp() && canCheck && _PlayerManager.collectedFood.Count == _PlayerManager.maxFoodPlayerCarry && targetChickenPos.Alive())
        {
            Goto(targetChickenPos.Position);
            canCheck = false;
        }
        if (reachedShelf)
        {
            reachedShelf = false;
            Invoke(nameof(FindChicken), 3f);
        }
        anim.SetBool(RunParameter, agent.RemainingDistance > agent.StoppingDistance);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Chicken"))
        {
            reachedShelf = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Chicken"))
        {
            reachedShelf = false;
        }
    }

    /// <summary>Every physics step in a tray's volume: one matching item from the top of the stack into the tray.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        World.Log.Info("Collided  " + other.SceneObject.Name);
        if (!other.CompareTag("Chicken") || other.SceneObject.GetComponent<FoodPlaceManager>() is not { } tray)
        {
            return;
        }
        if (tray.collectedFoods.Count >= tray.collectFoodCapacity)
        {
            if (standPos.Alive())
            {
                Goto(standPos.Position);
            }
            return;
        }
        var stack = _PlayerManager.collectedFood;
        var item = Stocking.TopOf(stack, tray.shelfFoodName);
        if (item is null)
        {
            return;
        }
        removedAnyFood = true;
        Stocking.Place(item, tray, stack, "PlaceFood");
        Stocking.Restack(stack, foodCollectPos, initialFoodCollectPos);
        removedAnyFood = false;
    }
}
