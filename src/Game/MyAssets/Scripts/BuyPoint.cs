using System.Collections;
using System.Globalization;
using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game;
using Zindleby.Game.Services;
using Zindleby.Platform;

/// <summary>
/// An unlock point: while the player stands on it the balance flows in one unit at a time; once the
/// price is paid its object is activated and the point goes. Partial payments are stored as they happen.
/// </summary>
public class BuyPoint : Component
{
    private static readonly WaitForSeconds SpendStep = new(0.025f);

    public int srNo;
    public int purchaseAmount;
    public GameManager _GameManager = null!;
    public float animDuration = 0.5f;
    public Label3D? moneyAmountText;
    public SceneObject objectToUnlock = null!;
    public PlayerController _PlayerController = null!;
    public bool purchaseInProgress;
    public Routine? _sc;

    protected override void Awake()
    {
        if (World.Store.HasKey(Key("Unlocked")))
        {
            // the live unlock leaves a shelf's collider as the scene made it; a restored shelf gets it for sure
            if (objectToUnlock.GetComponent<FoodPlaceManager>() is not null && objectToUnlock.GetComponent<BoxCollider>() is { } box)
            {
                box.Enabled = true;
            }
            UnlockObject();
        }
        _PlayerController = World.FindObjectOfType<PlayerController>()!;
        _GameManager = World.FindObjectOfType<GameManager>()!;
        purchaseAmount = World.Store.GetInt(Key("PurchaseAmount"), purchaseAmount);
        moneyAmountText = GetComponentInChildren<Label3D>();
        ShowPurchaseAmount();
    }

    public void StartSpend()
    {
        if (purchaseInProgress)
        {
            return;
        }
        purchaseInProgress = true;
        _sc = StartCoroutine(nameof(Spend));
    }

    public void StopSpend()
    {
        if (_sc is not null)
        {
            StopCoroutine(_sc);
        }
        _sc = null;
        purchaseInProgress = false;
    }

    public void ShowPurchaseAmount()
    {
        if (moneyAmountText.Alive())
        {
            moneyAmountText.Text = purchaseAmount.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UnlockObject()
    {
        objectToUnlock.SetActive(true);
        World.Tweens.Kill(Transform);
        World.Destroy(SceneObject);
    }

    public IEnumerator Spend()
    {
        yield return null;
        while (true)
        {
            if (_GameManager.collectedMoney <= 0)
            {
                // _sc keeps its handle: only stepping off and on again starts a new routine
                purchaseInProgress = false;
                yield break;
            }
            AudioManager.Instance?.Play("BuyPoint");
            Vibrator.Of(World).Vibrate(10);
            purchaseAmount -= 1;
            World.Store.SetInt(Key("PurchaseAmount"), purchaseAmount);
            _GameManager.LessMoney();
            ShowPurchaseAmount();
            if (purchaseAmount > 0)
            {
                yield return SpendStep;
            }
            else
            {
                Unlock();
                yield break;
            }
        }
    }

    private void Unlock()
    {
        bool firstUnlock = !World.Store.HasKey(Key("Unlocked"));
        if (firstUnlock)
        {
            CountUnlockedSection();
        }
        World.Store.SetString(Key("Unlocked"), "True");
        StoreStats.Of(World).Unlocked(srNo, World.Time.UnscaledNow);
        _PlayerController.SidePos();
        World.Tweens.PunchScale(objectToUnlock.Transform, new Vector3(0.1f, 1.0f, 0.1f), animDuration, 7, 1.0f);
        UnlockObject();
        // the extra customer comes to the store the point stands in
        var spawners = World.FindObjectsOfType<CustomerSpawner>().FindAll(s => Stores.Same(s.Transform.Position, Transform.Position));
        if (spawners.Count > 0)
        {
            spawners[World.Random.Next(spawners.Count)].SpawnCustomer();
        }
        AudioManager.Instance?.Play("Unlock");
        if (GetComponentInChildren<ParticleEffect>() is { } effect)
        {
            // detached, so the burst outlives the point
            effect.Transform.SetParent(null, keepWorld: true);
            effect.Play();
        }
        if (firstUnlock)
        {
            AdRequests.LoadAdNormal(World, 1.5f);
        }
    }

    /// <summary>
    /// The analytics counter lives in this world's store. The class-wide counter reads the store of the
    /// world the service layer is bound to, so it is used only when that is this world.
    /// </summary>
    private void CountUnlockedSection()
    {
        if (ServiceRun.IsBound && ReferenceEquals(ServiceRun.World, World))
        {
            Quor_GlobalRef.TOTAL_UNLOCKED_SECTIONS += 1;
        }
        else
        {
            World.Store.SetInt("total_unlocked_sections", World.Store.GetInt("total_unlocked_sections") + 1);
        }
    }

    private string Key(string suffix) => srNo.ToString(CultureInfo.InvariantCulture) + suffix;
}
