/*
 * Turns the player's trigger contacts into store actions. Entering or leaving a pad starts or
 * stops its spending, or opens or closes a helper window; staying in a shelf's or the desk's
 * trigger moves goods or collects money on repeated calls. Goods move between the PlayerManager's
 * live stack and the shelf through Stocking, and money goes through the GameManager. Start has to
 * run first: it loads the saved capacity and price and finds the manager that collecting and
 * buying rely on.
 */
using System.Globalization;
using Zindleby.Engine;
using Zindleby.Game;

/// <summary>The player's store interactions: stocking shelves and buying carrying capacity.</summary>
public class Player : Component
{
    public GameManager _GameManager = null!;
    public BillingDesk? _BillingDesk;
    public bool removedAnyFood;
    public PlayerManager _PlayerManager = null!;
    public int playerCapacityBuyAmount = 100;
    public UiText? playerCapaciyTest;

    protected override void Start()
    {
        // The values already in the fields serve as defaults until a purchase has been saved.
        _PlayerManager.maxFoodPlayerCarry = World.Store.GetInt("PlayerCapacity", _PlayerManager.maxFoodPlayerCarry);
        playerCapacityBuyAmount = World.Store.GetInt("PlayerCapacityBuyAmount", playerCapacityBuyAmount);
        ShowPrice();
        _GameManager = World.FindObjectOfType<GameManager>()!;
        _BillingDesk = World.FindObjectOfType<BillingDesk>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("BuyPoint") && other.SceneObject.GetComponent<BuyPoint>() is { } point)
        {
            point.StartSpend();
        }
        if (other.CompareTag("HelperSpawner"))
        {
            other.SceneObject.GetComponent<HelperBuy_UpgradePoint>()?.OpenWindow();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("BuyPoint") && other.SceneObject.GetComponent<BuyPoint>() is { } point)
        {
            point.StopSpend();
        }
        if (other.CompareTag("HelperSpawner"))
        {
            other.SceneObject.GetComponent<HelperBuy_UpgradePoint>()?.CloseWindow();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.GetComponent<FoodPlaceManager>() is { } shelf)
        {
            StockShelf(shelf);
        }
        if (other.CompareTag("BillingDeskCollider"))
        {
            CollectMoney();
        }
    }

    /// <summary>Stocking: one matching item per physics step flies from the stack to the shelf.</summary>
    private void StockShelf(FoodPlaceManager shelf)
    {
        var stack = _PlayerManager.collectedFood;
        if (shelf.collectedFoods.Count >= shelf.collectFoodCapacity || stack.Count == 0)
        {
            return;
        }
        // The match need not be the top item: with A, B, A on the stack, a B shelf takes the
        // middle one, and Restack then sets the two A's at steps 0 and 1 with the anchor at 2.
        var item = Stocking.TopOf(stack, shelf.shelfFoodName);
        if (item is null)
        {
            return;
        }
        // True only while Place and Restack run; it is false again before the next item is tried.
        removedAnyFood = true;
        Stocking.Place(item, shelf, stack, "FoodPlace");
        Restack(_PlayerManager);
        removedAnyFood = false;
    }

    /// <summary>Every money object on the pile jumps to the player and is worth 5; the pile starts over.</summary>
    private void CollectMoney()
    {
        // Compares the sides of x = -35, so a desk at 0 and a player at -40 differ. If the
        // player's store has no desk, the fallback desk never matches and the search repeats on
        // each call.
        if (_BillingDesk is null || !Stores.Same(_BillingDesk.Transform.Position, Transform.Position))
        {
            // the player has gone to the other store
            _BillingDesk = Stores.Desk(World, Transform.Position);
        }
        var desk = _BillingDesk;
        if (desk is null || desk.money.Count == 0)
        {
            return;
        }
        var ledger = _GameManager;
        foreach (var m in desk.money)
        {
            var coin = m;
            // The target is the player's position at this moment, not followed afterwards. Money
            // is credited as each object lands, so 12 objects add 60 in twelve separate earnings.
            World.Tweens.Jump(coin.Transform, Transform.Position, 4f, 1, 0.4f).OnComplete(() =>
            {
                ledger.Earn(5, StoreStats.Sales);
                AudioManager.Instance?.Play("MoneyCollect");
                StoreStats.Of(World).CoinsCollected++;
                World.Destroy(coin);
            });
        }
        // Detaching the pile at once keeps the next physics step from paying for objects still in
        // flight; their callbacks hold them until they land.
        desk.money = new List<SceneObject>();
        desk.moneyPosCount = 0;
        var p = desk.moneyPosParent.Position;
        desk.moneyPosParent.Position = new System.Numerics.Vector3(p.X, 2.0f, p.Z);
    }

    /// <summary>Closes up the stack from the bottom after an item left it.</summary>
    internal static void Restack(PlayerManager carrier)
    {
        // Relies on PlayerManager.Start having recorded initialFoodCollectPos.
        Stocking.Restack(carrier.collectedFood, carrier.foodCollectPos, carrier.initialFoodCollectPos);
    }

    /// <summary>
    /// Having exactly the price is enough. From the field defaults, 100 buys capacity 6 and the
    /// price becomes 200, then 200 buys 7 and it becomes 300.
    /// </summary>
    public void IncreasePlayerCapacity()
    {
        World.Log.Info("increasing player capacity: {0}>= {1}?", _GameManager.collectedMoney, playerCapacityBuyAmount);
        if (_GameManager.collectedMoney < playerCapacityBuyAmount)
        {
            return;
        }
        // Spending comes before the price is raised, so the player pays the amount that was
        // checked.
        _GameManager.Spend(playerCapacityBuyAmount, StoreStats.Capacity);
        AudioManager.Instance?.Play("Upgrade");
        _PlayerManager.maxFoodPlayerCarry += 1;
        World.Store.SetInt("PlayerCapacity", _PlayerManager.maxFoodPlayerCarry);
        playerCapacityBuyAmount += 100;
        World.Store.SetInt("PlayerCapacityBuyAmount", playerCapacityBuyAmount);
        ShowPrice();
    }

    private void ShowPrice()
    {
        if (playerCapaciyTest.Alive())
        {
            playerCapaciyTest.Text = playerCapacityBuyAmount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
