using System.Globalization;
using System.Numerics;
using Zindleby.Engine;

/// <summary>
/// A hired worker: finds a shelf below half with goods ready at its station, gathers goods of that
/// kind there, stocks the shelf and throws what is left into the bin. Its capacity and speed are
/// stored under its own point's keys.
/// </summary>
public class Helper : Component
{
    public Transform foodCollectPos = null!;
    public Vector3 initialFoodCollectPos;
    /// <summary>Set while a trigger step places an item: one of the helper's named fields, though nothing here reads it.</summary>
    public bool removedAnyFood;
    public bool canCheck = true;
    public AnimationController anim = null!;
    public bool checkReachedShelf;
    public NavigationAgent agent = null!;
    public Transform? targetShelfPos;
    public ParticleEffect? upgradeParticle;
    public PlayerManager _PlayerManager = null!;
    public Transform? trashBin;
    public SceneObject[] shelfs = Array.Empty<SceneObject>();

    /// <summary>The number of the helper point that hired it: its own keys are built from it.</summary>
    public int srNo;

    /// <summary>
    /// The keys every helper once shared: a store kept before each helper had its own holds its
    /// helpers' values there, so a helper with no value of its own yet reads them.
    /// </summary>
    public const string SharedCapacityKey = "CapacityVal";
    public const string SharedSpeedKey = "SpeedVal";

    public string CapacityKey => srNo.ToString(CultureInfo.InvariantCulture) + SharedCapacityKey;

    public string SpeedKey => srNo.ToString(CultureInfo.InvariantCulture) + SharedSpeedKey;

    protected override void Start()
    {
        trashBin = Stores.Local(World.FindObjectsWithTag("TrashBin"), Transform.Position).FirstOrDefault()?.Transform;
        var store = World.Store;
        _PlayerManager.maxFoodPlayerCarry = store.GetInt(CapacityKey, store.GetInt(SharedCapacityKey, _PlayerManager.maxFoodPlayerCarry));
        agent.Speed = store.GetFloat(SpeedKey, store.GetFloat(SharedSpeedKey, agent.Speed));
        initialFoodCollectPos = foodCollectPos.LocalPosition;
        agent.UpdateRotation = true;
        FindShelf();
    }

    /// <summary>The first shelf below half whose station has an item waiting; none: look again in 2 s.</summary>
    public void FindShelf()
    {
        shelfs = Stores.Local(World.FindObjectsWithTag("Shelf"), Transform.Position).ToArray();
        foreach (var o in shelfs)
        {
            var shelf = o.GetComponent<FoodPlaceManager>();
            if (shelf is null || shelf.collectedFoods.Count >= shelf.collectFoodCapacity / 2)
            {
                continue;
            }
            targetShelfPos = shelf.HelperPos;
            foreach (var station in shelf.availableFoodSpawners)
            {
                if (station.Alive()
                    && string.Equals(station.food.foodName, shelf.shelfFoodName, StringComparison.Ordinal)
                    && station.foodObj.Alive())
                {
                    _PlayerManager.currentFoodName = shelf.shelfFoodName;
                    Goto(station.Transform.Position);
                    return;
                }
            }
        }
        Invoke(nameof(FindShelf), 2f);
    }

    public void Goto(Vector3 target)
    {
        agent.SetDestination(target);
        canCheck = true;
    }

    public bool ReachedDestinationOrGaveUp() => agent.ReachedDestinationOrGaveUp;

    protected override void Update()
    {
        var stack = _PlayerManager.collectedFood;
        if (ReachedDestinationOrGaveUp() && canCheck && stack.Count >= _PlayerManager.minimumFoodPlayerCarry && targetShelfPos.Alive())
        {
            Goto(targetShelfPos.Position);
            checkReachedShelf = true;
            canCheck = false;
        }
        if (ReachedDestinationOrGaveUp() && checkReachedShelf)
        {
            if (stack.Count > 0)
            {
                // the bin's volume takes the whole stack as the helper walks in
                if (trashBin.Alive())
                {
                    agent.SetDestination(trashBin.Position);
                }
            }
            else
            {
                checkReachedShelf = false;
                Invoke(nameof(FindShelf), 0.5f);
            }
        }
        anim.SetBool("Run", agent.RemainingDistance > agent.StoppingDistance);
    }

    /// <summary>One matching item per physics step, from the top of the stack, on the way in as well as at the spot.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        // a shelf's solid body overlaps the helper too; only its volume counts, or two items would move per step
        if (!other.IsTrigger || !other.CompareTag("Shelf"))
        {
            return;
        }
        var shelf = other.SceneObject.GetComponent<FoodPlaceManager>();
        if (shelf is null || shelf.collectedFoods.Count >= shelf.collectFoodCapacity)
        {
            return;
        }
        var stack = _PlayerManager.collectedFood;
        var item = Stocking.TopOf(stack, shelf.shelfFoodName);
        if (item is null)
        {
            return;
        }
        removedAnyFood = true;
        Stocking.Place(item, shelf, stack, "PlaceFood");
        Stocking.Restack(stack, foodCollectPos, initialFoodCollectPos);
        removedAnyFood = false;
    }

    /// <summary>
    /// Called on hiring, before its first frame: keeps the template's values as its own, so neither
    /// this start nor any later one takes over the values the older helpers shared.
    /// </summary>
    public void KeepTemplateValues()
    {
        var store = World.Store;
        if (!store.HasKey(CapacityKey))
        {
            store.SetInt(CapacityKey, _PlayerManager.maxFoodPlayerCarry);
        }
        if (!store.HasKey(SpeedKey))
        {
            store.SetFloat(SpeedKey, agent.Speed);
        }
    }

    public void IncreaseCapacity(int increaseVal)
    {
        _PlayerManager.maxFoodPlayerCarry += increaseVal;
        World.Store.SetInt(CapacityKey, _PlayerManager.maxFoodPlayerCarry);
    }

    public void IncreaseSpeed(int increaseVal)
    {
        agent.Speed += increaseVal;
        World.Store.SetFloat(SpeedKey, agent.Speed);
    }
}
