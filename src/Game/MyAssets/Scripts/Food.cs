using System.Numerics;
using Zindleby.Engine;
using Zindleby.Platform;

/// <summary>One goods item. Every move is a jump; the flights never touch a list, their callers do.</summary>
public class Food : Component
{
    private const float FlightArc = 4f;
    private const float FlightSeconds = 0.4f;

    public Transform? foodCollectPos;
    public float foodCollectPlayerYVal = 1.0f;
    public bool goToPlayer = true;
    public bool goToCustomer;
    public bool notSpawnAuto;
    public float speed = 0.4f;
    public float jumpPower = 2f;
    public Transform? targetPose;
    public string foodName = "";
    public BillingDesk? _BillingDesk;

    protected override void Start()
    {
        _BillingDesk = Stores.Desk(World, Transform.Position);
    }

    /// <summary>Pickup: a carrier walking through the item stacks it, unless full.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || !goToPlayer)
        {
            return;
        }
        var carrier = other.SceneObject;
        var stack = carrier.GetComponent<PlayerManager>();
        if (stack is not null)
        {
            // a helper gathers for one shelf: other kinds stay at their station
            if (carrier.GetComponent<Helper>() is not null && !string.Equals(foodName, stack.currentFoodName, StringComparison.Ordinal))
            {
                return;
            }
            if (stack.collectedFood.Count >= stack.maxFoodPlayerCarry)
            {
                return;
            }
            var station = SceneObject.GetComponentInParent<FoodSpawner>();
            if (station is not null)
            {
                if (notSpawnAuto)
                {
                    station.foodObj = null;
                }
                else
                {
                    station.SpawnFood();
                }
            }
            else
            {
                World.Log.Error("{0} was picked up away from a supply station", foodName);
            }
            Vibrator.Of(World).Vibrate(30);
            if (carrier.Layer == 7)
            {
                AudioManager.Instance?.Play("FoodCollect");
            }
            Transform.SetParent(carrier.Transform, keepWorld: true);
            stack.collectedFood.Add(this);
        }
        var anchor = carrier.Transform.GetChild(1);
        foodCollectPos = anchor;
        targetPose = anchor;
        World.Tweens.LocalJump(Transform, anchor.LocalPosition, jumpPower, 1, speed).OnComplete(() =>
        {
            Transform.LocalPosition = anchor.LocalPosition;
            Transform.LocalRotation = Quaternion.Identity;
            anchor.Position += Vector3.UnitY * foodCollectPlayerYVal;
        });
        goToPlayer = false;
    }

    /// <summary>Flies onto a shelf slot; the carrier's anchor drops one step.</summary>
    public void PlaceFood(Transform targetPos)
    {
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null, keepWorld: true);
        }
        targetPose = targetPos;
        // it lands square to its slot, whichever way the carrier faced
        Transform.Rotation = targetPos.Rotation;
        World.Tweens.Jump(Transform, targetPos.Position, FlightArc, 1, FlightSeconds);
        if (foodCollectPos.Alive())
        {
            foodCollectPos.Position -= Vector3.UnitY * foodCollectPlayerYVal;
        }
    }

    /// <summary>Flies into a customer's trolley slot and settles there.</summary>
    public void GotoCustomer(Transform target, Customer customer)
    {
        goToPlayer = false;
        World.Tweens.Jump(Transform, target.Position, FlightArc, 1, FlightSeconds).OnComplete(() =>
        {
            goToCustomer = false;
            Transform.SetParent(target, keepWorld: true);
            Transform.Position = target.Position;
            customer.FoodColected();
        });
    }

    /// <summary>Flies into the packing box; the desk sends the next item when this one lands.</summary>
    public void GotoBillingCounterBox(Transform target)
    {
        World.Tweens.Jump(Transform, target.Position, FlightArc, 1, FlightSeconds).OnComplete(() =>
        {
            _BillingDesk?.CollectFoodFromCustomer();
            World.Destroy(SceneObject);
        });
    }

    /// <summary>Flies into the bin, still a child of its carrier, and is gone when it lands.</summary>
    public void GotoTrashBin(Transform target)
    {
        World.Tweens.Jump(Transform, target.Position, FlightArc, 1, FlightSeconds).OnComplete(() => World.Destroy(SceneObject));
    }
}
