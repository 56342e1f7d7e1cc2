/*
 * Drives one shopper from spawn to exit through a chain of engine callbacks. Start gives it a
 * random look and item count and starts a coroutine that claims a standing point and sends the
 * agent there. Once it has arrived, the shelf's trigger hands over items one at a time, each
 * landing calling FoodColected, until the count is reached and GoToBillingCounter joins the desk's
 * list. PayMoney and GoToExit are not called from within the class; after GoToExit, touching the
 * exit trigger destroys the shopper.
 */
using System.Collections;
using System.Numerics;
using Zindleby.Engine;

/// <summary>A shopper: claims a point at one shelf, takes one to three items, queues, pays and leaves.</summary>
public class Customer : Component
{
    public const string RunParameter = "Run";

    public SceneObject[] availableShelfs = Array.Empty<SceneObject>();
    /// <summary>
    /// Needs at least three entries, as up to three items are taken and each gets its own slot.
    /// </summary>
    public Transform[] trollyPoses = Array.Empty<Transform>();
    public List<Food> collectedFoods = new();
    public int buyFoodCapacity;
    public int trollyPoseCount;
    public bool goToBillingCounter;
    /// <summary>
    /// True while no item is in flight and more are wanted; it lets one item leave the shelf at a
    /// time.
    /// </summary>
    public bool canCollect = true;
    public bool counterLook;
    public BillingDesk billingDesk = null!;
    public Transform handPos = null!;
    public Transform? target;
    /// <summary>
    /// Set by CustomerSpawner right after instantiation and read in GoToExit.
    /// </summary>
    public Transform exitTransform = null!;
    public SceneObject moneyPrefab = null!;
    public SceneObject? trolly;
    public ShapeView? hat;
    public ShapeView? skin;
    public NavigationAgent agent = null!;
    public AnimationController anim = null!;
    public Vector3 targetShelfPos;
    public CustomerPoints? _CustomerPoints;

    protected override void Start()
    {
        var ledger = World.FindObjectOfType<GameManager>();
        var random = World.Random;
        if (ledger is not null)
        {
            // an empty look table keeps the template's look
            if (ledger.customerColors.Length > 0)
            {
                var color = ledger.customerColors[random.Next(ledger.customerColors.Length)];
                if (skin.Alive())
                {
                    skin.Color = color;
                }
            }
            if (ledger.customerHats.Length > 0)
            {
                var mesh = ledger.customerHats[random.Next(ledger.customerHats.Length)];
                if (hat.Alive())
                {
                    hat.Shape = mesh.Shape;
                    hat.Size = mesh.Size;
                    hat.Color = mesh.Color;
                    hat.Offset = mesh.Offset;
                }
            }
        }
        billingDesk = Stores.Desk(World, Transform.Position)!;
        // Next excludes its upper bound, so this gives 1, 2 or 3.
        buyFoodCapacity = random.Next(1, 4);
        agent = GetComponent<NavigationAgent>()!;
        agent.UpdateRotation = true;
        availableShelfs = Stores.Local(World.FindObjectsWithTag("Shelf"), Transform.Position).ToArray();
        StartCoroutine(nameof(FindShelfCoroutine));
    }

    private IEnumerator FindShelfCoroutine()
    {
        yield return null;
        if (availableShelfs.Length == 0)
        {
            // no shelf in the scene: nowhere to go, so the customer stays where it was made
            yield break;
        }
        // The shelf is picked once: if its points are all taken, the loop below keeps polling this
        // same shelf.
        var shelf = availableShelfs[World.Random.Next(availableShelfs.Length)].GetComponent<FoodPlaceManager>();
        if (shelf is null)
        {
            yield break;
        }
        while (true)
        {
            bool found = false;
            foreach (var point in shelf.customerPoints)
            {
                if (!point.fill)
                {
                    // Claimed with no yield after the test, so another customer's coroutine finds
                    // the point already taken.
                    point.fill = true;
                    _CustomerPoints = point;
                    targetShelfPos = point.Transform.Position;
                    agent.SetDestination(targetShelfPos);
                    found = true;
                    break;
                }
            }
            // Spaces out the retries; after a successful claim it only delays the coroutine's end.
            yield return new WaitForSeconds(0.5f);
            if (found)
            {
                yield break;
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("CustomerPoint") && !goToBillingCounter && _CustomerPoints.Alive() && other.SceneObject == _CustomerPoints.SceneObject)
        {
            // The agent must stop steering the rotation, or it could turn the customer away from
            // the point's facing.
            agent.UpdateRotation = false;
            Transform.Rotation = _CustomerPoints.Transform.Rotation;
        }
        if (other.CompareTag("Exit"))
        {
            // The replacement is requested before this customer goes, which keeps the number of
            // shoppers steady.
            other.SceneObject.GetComponentInParent<CustomerSpawner>()?.SpawnCustomer();
            World.Destroy(SceneObject);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Shelf") || !ReachedDestinationOrGaveUp())
        {
            return;
        }
        var shelf = other.SceneObject.GetComponent<FoodPlaceManager>();
        // At an empty shelf the customer keeps its point and tries again on a later trigger step.
        if (shelf is null || shelf.collectedFoods.Count == 0 || !canCollect)
        {
            return;
        }
        var item = shelf.collectedFoods[^1];
        shelf.collectedFoods.RemoveAt(shelf.collectedFoods.Count - 1);
        // Must follow the removal, as it reads the new count: going from 5 items to 4 puts the
        // marker at shelfPos[4], the slot just emptied.
        shelf.MoveShelfTopTransform();
        item.GotoCustomer(trollyPoses[trollyPoseCount], this);
        collectedFoods.Add(item);
        canCollect = false;
        trollyPoseCount++;
    }

    public void FoodColected()
    {
        // With a capacity of 2, the first landing sees 1 and allows another pickup; the second
        // sees 2 and leaves canCollect false, so nothing more is taken.
        if (collectedFoods.Count == buyFoodCapacity)
        {
            Invoke(nameof(GoToBillingCounter), 0.5f);
        }
        else
        {
            canCollect = true;
        }
    }

    public void GoToBillingCounter()
    {
        goToBillingCounter = true;
        agent.UpdateRotation = true;
        if (_CustomerPoints.Alive())
        {
            // Frees the point for customers still polling this shelf.
            _CustomerPoints.fill = false;
        }
        agent.IsStopped = false;
        // Joins the list before the rearranging call, so that call already counts this customer.
        billingDesk.customersForBilling.Add(this);
        billingDesk.ArrangeCustomersInQue();
    }

    /// <summary>Two money objects per item jump onto the desk's pile.</summary>
    public void PayMoney()
    {
        var desk = billingDesk;
        // Counts by capacity, not by the items held: a capacity of 3 makes 6 money objects.
        for (int i = 0; i < 2 * buyFoodCapacity; i++)
        {
            int index = desk.moneyPosCount;
            var money = World.Instantiate(moneyPrefab, Transform.Position, Transform.Rotation);
            // Each object enters desk.money only when its 0.4 s jump ends; until then it is in the
            // scene but not in the list.
            World.Tweens.Jump(money.Transform, desk.moneyPos[index].Position, 4f, 1, 0.4f)
                .OnComplete(() => desk.money.Add(money));
            desk.AdvanceMoneyPile();
        }
    }

    public void GoToExit()
    {
        // Leaves the list first, so the rearranging below deals only with those still waiting.
        billingDesk.customersForBilling.Remove(this);
        agent.SetDestination(exitTransform.Position);
        billingDesk.ArrangeCustomersInQue();
    }

    public bool ReachedDestinationOrGaveUp() => agent.ReachedDestinationOrGaveUp;

    protected override void Update()
    {
        // Turns once on arrival: the flag is cleared even when target is gone, and has to be set
        // again for another turn.
        if (counterLook && ReachedDestinationOrGaveUp())
        {
            if (target.Alive())
            {
                Transform.Rotation = target.Rotation;
            }
            counterLook = false;
        }
        anim.SetBool(RunParameter, agent.RemainingDistance > agent.StoppingDistance);
    }
}
