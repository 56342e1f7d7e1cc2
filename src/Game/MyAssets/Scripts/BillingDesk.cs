using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game;

/// <summary>
/// The checkout: queues customers in its slots, packs the current customer's goods into a box
/// while the player stands at the desk, hands the box over and keeps the money pile.
/// </summary>
public class BillingDesk : Component
{
    public const string StartProductionTrigger = "StartProduction";

    public bool customer;
    public bool player;
    public bool isCounterEmpty = true;
    public Customer? currentCustomer;
    public Transform packageBoxPos = null!;
    public Transform moneyPosParent = null!;
    public Transform cashierPos = null!;
    public SceneObject packageBoxPrefab = null!;
    public SceneObject? packageBox;
    public List<Customer> customersForBilling = new();
    public Transform[] billingQue = Array.Empty<Transform>();
    public List<SceneObject> money = new();
    public List<Transform> moneyPos = new();
    public int moneyPosCount;
    public AudioSource? deskAudio;

    // one packing per customer, however often the player steps out and back in
    private bool packingStarted;

    /// <summary>Gives every queued customer its slot; those beyond the last slot line up behind it.</summary>
    public void ArrangeCustomersInQue()
    {
        // a customer that is gone holds no place in the line, and one gone at the counter frees it
        customersForBilling.RemoveAll(c => !c.Alive());
        if (!isCounterEmpty && !currentCustomer.Alive())
        {
            FreeCounter();
        }
        for (int i = 0; i < customersForBilling.Count; i++)
        {
            var c = customersForBilling[i];
            if (i < billingQue.Length)
            {
                var slot = billingQue[i];
                if (c.target is null || c.target != slot)
                {
                    c.agent.SetDestination(slot.Position);
                    c.target = slot;
                    c.counterLook = true;
                }
            }
            else
            {
                var spot = OverflowSpot(i);
                if (c.target is not null || Vector3.DistanceSquared(c.agent.Destination, spot) > 1e-6f)
                {
                    c.agent.SetDestination(spot);
                    c.target = null;
                    c.counterLook = false;
                }
            }
        }
    }

    /// <summary>
    /// Past the last slot the line turns a quarter to the side and goes on at the same spacing,
    /// so a long queue runs across the open floor rather than into what lies beyond its end.
    /// </summary>
    private Vector3 OverflowSpot(int index)
    {
        var last = billingQue[^1].Position;
        var step = billingQue.Length > 1 ? last - billingQue[^2].Position : new Vector3(0f, 0f, 1.2f);
        var side = new Vector3(step.Z, 0f, -step.X);
        return last + side * (index - billingQue.Length + 1);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Customer") || !isCounterEmpty)
        {
            return;
        }
        var c = other.SceneObject.GetComponent<Customer>();
        if (c is null)
        {
            return;
        }
        currentCustomer = c;
        if (c.collectedFoods.Count > 0)
        {
            isCounterEmpty = false;
            customer = true;
            CheckPackaging();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Player") && !player)
        {
            player = true;
            CheckPackaging();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // only the current customer walking out clears its flag, not a passer-by
        if (other.CompareTag("Customer") && currentCustomer.Alive() && other.SceneObject == currentCustomer.SceneObject)
        {
            customer = false;
        }
        if (other.CompareTag("Player"))
        {
            player = false;
        }
    }

    public void CheckPackaging()
    {
        if (!customer || !player || packingStarted)
        {
            return;
        }
        packingStarted = true;
        if (!packageBox.Alive())
        {
            packageBox = World.Instantiate(packageBoxPrefab, packageBoxPos.Position, packageBoxPos.Rotation);
        }
        CollectFoodFromCustomer();
    }

    public void CollectFoodFromCustomer()
    {
        if (currentCustomer.Alive() && currentCustomer.collectedFoods.Count > 0)
        {
            var list = currentCustomer.collectedFoods;
            var item = list[^1];
            list.RemoveAt(list.Count - 1);
            item.GotoBillingCounterBox(packageBoxPos);
            StoreStats.Of(World).Packed(currentCustomer, item.foodName);
            return;
        }
        packageBox?.GetComponent<AnimationController>()?.SetTrigger(StartProductionTrigger);
        Invoke(nameof(DeliverBox), 0.6f);
    }

    public void DeliverBox()
    {
        var c = currentCustomer;
        if (!c.Alive())
        {
            FreeCounter();
            ArrangeCustomersInQue();
            return;
        }
        World.Destroy(c.trolly);
        var box = packageBox;
        if (!box.Alive())
        {
            return;
        }
        World.Log.Info(box.Name);
        World.Log.Info(c.SceneObject.Name);
        World.Log.Info(c.handPos.SceneObject.Name);
        World.Tweens.Jump(box.Transform, c.handPos.Position, 4f, 1, 0.3f).OnComplete(() =>
        {
            box.Transform.Position = c.handPos.Position;
            box.Transform.Rotation = c.handPos.Rotation;
            box.Transform.SetParent(c.Transform, keepWorld: true);
            packageBox = null;
            c.PayMoney();
            StoreStats.Of(World).Paid(c);
            deskAudio?.Play();
            customer = false;
            Invoke(nameof(GotoMyExit), 0.4f);
        });
    }

    public void GotoMyExit()
    {
        if (currentCustomer.Alive())
        {
            currentCustomer.GoToExit();
            StoreStats.Of(World).CustomersServed++;
        }
        currentCustomer = null;
        isCounterEmpty = true;
        packingStarted = false;
    }

    private void FreeCounter()
    {
        currentCustomer = null;
        customer = false;
        isCounterEmpty = true;
        packingStarted = false;
    }

    /// <summary>Ten money objects a layer; each new layer lies 1.0 higher.</summary>
    public void AdvanceMoneyPile()
    {
        if (moneyPosCount == 9)
        {
            moneyPosCount = 0;
            moneyPosParent.Position += new Vector3(0f, 1.0f, 0f);
        }
        else
        {
            moneyPosCount++;
        }
    }
}
