using System.Numerics;
using Zindleby.Engine;

/// <summary>
/// A hired worker: finds a shelf below half with goods ready at its station, gathers goods of that
/// kind there, stocks the shelf and throws what is left into the bin.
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

    protected override void Start()
    {
        trashBin = Stores.Local(World.FindObjectsWithTag("TrashBin"), Transform.Position).FirstOrDefault()?.Transform;
        _PlayerManager.maxFoodPlayerCarry = World.Store.GetInt("CapacityVal", _PlayerManager.maxFoodPlayerCarry);
        agent.Speed = World.Store.GetFloat("SpeedVal", agent.Speed);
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

    public void IncreaseCapacity(int increaseVal)
    {
        _PlayerManager.maxFoodPlayerCarry += increaseVal;
        World.Store.SetInt("CapacityVal", _PlayerManager.maxFoodPlayerCarry);
    }

    public void IncreaseSpeed(int increaseVal)
    {
        agent.Speed += increaseVal;
        World.Store.SetFloat("SpeedVal", agent.Speed);
    }
}
