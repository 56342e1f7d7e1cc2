using System.Globalization;
using Zindleby.Engine;
using Zindleby.Game;
using Zindleby.Game.Services;

/// <summary>
/// The helper point's window: hire the helper, then upgrade its capacity and speed. Each upgrade
/// of a kind costs <see cref="moneyIncreaseVal"/> more than the one before.
/// </summary>
public class HelperSpawner : Component
{
    public UiButton helperCapacityBtn = null!;
    public UiButton helperBuybtn = null!;
    public UiButton helperSpeedBtn = null!;
    public UiText capacityBuyValText = null!;
    public UiText speedBuyValText = null!;
    public UiText helperBuyValText = null!;
    public int moneyIncreaseVal = 100;
    public int increaseCapacityVal = 1;
    public int increaseSpeedVal = 1;
    // a purchase marks its row full at exactly these values; the balance makes sure the steps land on them
    public int capacityFullVal = 12;
    public float speedFullVal = 20.0f;
    public int capacityBuyVal;
    public int speedBuyValue;
    public int helperBuyValue;
    public GameManager _GameManager = null!;
    public SceneObject capacityFullText = null!;
    public SceneObject speedFullText = null!;
    public Helper? helper;
    public SceneObject helperPrefab = null!;
    public Transform helperSpawnPoint = null!;
    public int srNo;

    protected override void OnEnable()
    {
        // The order matters: CheckButtonsActive needs the ledger found here and the prices that
        // UpdateBuyAmountsText loads.
        _GameManager = World.FindObjectOfType<GameManager>()!;
        UpdateBuyAmountsText();
        CheckButtonsActive();
    }

    public void UpdateBuyAmountsText()
    {
        if (IsFull(HelperRow.Capacity))
        {
            capacityFullText.SetActive(true);
            helperCapacityBtn.Interactable = false;
        }
        if (IsFull(HelperRow.Speed))
        {
            speedFullText.SetActive(true);
            helperSpeedBtn.Interactable = false;
        }
        helperBuyValue = moneyIncreaseVal;
        helperBuyValText.Text = Price(helperBuyValue);
        capacityBuyVal = NextPrice(HelperRow.Capacity);
        capacityBuyValText.Text = Price(capacityBuyVal);
        speedBuyValue = NextPrice(HelperRow.Speed);
        speedBuyValText.Text = Price(speedBuyValue);
    }

    public void CheckButtonsActive()
    {
        int money = _GameManager.collectedMoney;
        if (IsHired)
        {
            Row(helperBuybtn).SetActive(false);
        }
        else
        {
            helperBuybtn.Interactable = money >= helperBuyValue;
            Row(helperCapacityBtn).SetActive(false);
            Row(helperSpeedBtn).SetActive(false);
        }
        // a row marked full stays shut whatever the balance: its marker covers the button
        helperCapacityBtn.Interactable = money >= capacityBuyVal && !IsFull(HelperRow.Capacity);
        helperSpeedBtn.Interactable = money >= speedBuyValue && !IsFull(HelperRow.Speed);
    }

    public void BuyHelper()
    {
        Pay(helperBuyValue, StoreStats.Helpers);
        helper = SpawnHelper();
        helper?.KeepTemplateValues();
        World.Store.SetString(Key(HiredSuffix), "");
        Row(helperBuybtn).SetActive(false);
        Row(helperCapacityBtn).SetActive(true);
        Row(helperSpeedBtn).SetActive(true);
        // the rows just shown follow the balance just spent
        CheckButtonsActive();
    }

    public void BuyCapacity()
    {
        // the row is hidden until a helper is hired
        if (!helper.Alive())
        {
            return;
        }
        Pay(capacityBuyVal, StoreStats.Upgrades);
        capacityBuyVal += moneyIncreaseVal;
        World.Store.SetInt(Key("CapacityBuyVal"), capacityBuyVal);
        UpdateBuyAmountsText();
        if (helper._PlayerManager.maxFoodPlayerCarry == capacityFullVal)
        {
            capacityFullText.SetActive(true);
            World.Store.SetString(Key("CapacityFull"), "True");
        }
        helper.IncreaseCapacity(increaseCapacityVal);
        CheckButtonsActive();
        PlayUpgradeParticle();
    }

    public void BuySpeed()
    {
        if (!helper.Alive())
        {
            return;
        }
        Pay(speedBuyValue, StoreStats.Upgrades);
        speedBuyValue += moneyIncreaseVal;
        World.Store.SetInt(Key("SpeedBuyVal"), speedBuyValue);
        UpdateBuyAmountsText();
        if (helper.agent.Speed == speedFullVal)
        {
            speedFullText.SetActive(true);
            World.Store.SetString(Key("SpeedFull"), "True");
        }
        helper.IncreaseSpeed(increaseSpeedVal);
        CheckButtonsActive();
        PlayUpgradeParticle();
    }

    /// <summary>The suffix of the key whose presence says a point's helper is hired.</summary>
    private const string HiredSuffix = "Helper";

    /// <summary>Whether this point's helper is hired, from the store, so it holds while the window is shut.</summary>
    public bool IsHired => World.Store.HasKey(Key(HiredSuffix));

    /// <summary>Whether <paramref name="row"/> sells nothing more: the hire once hired, an upgrade once marked full.</summary>
    public bool IsFull(HelperRow row) => row switch
    {
        HelperRow.Hire => IsHired,
        HelperRow.Capacity => World.Store.HasKey(Key("CapacityFull")),
        _ => World.Store.HasKey(Key("SpeedFull")),
    };

    /// <summary>The price of the next purchase of <paramref name="row"/>, from the store, so it holds while the window is shut.</summary>
    public int NextPrice(HelperRow row) => row switch
    {
        HelperRow.Hire => moneyIncreaseVal,
        HelperRow.Capacity => World.Store.GetInt(Key("CapacityBuyVal"), moneyIncreaseVal),
        _ => World.Store.GetInt(Key("SpeedBuyVal"), moneyIncreaseVal),
    };

    /// <summary>How many helpers a store's keys say are hired, over every helper point.</summary>
    public static int HiredCount(IEnumerable<string> storeKeys) => storeKeys.Count(k => k.EndsWith(HiredSuffix, StringComparison.Ordinal));

    /// <summary>What every purchase of this window does first: an interstitial at once, the sound, the price off the ledger.</summary>
    private void Pay(int price, string kind)
    {
        AdRequests.LoadAdNormal(World, 0f);
        AudioManager.Instance?.Play("Upgrade");
        _GameManager.Spend(price, kind);
    }

    /// <summary>This point's stored key: the decimal <see cref="srNo"/> and the suffix, no separator.</summary>
    // the guide asks for these keys every frame: made once, not a new string each time
    private readonly Dictionary<string, string> _keys = new();
    /// <summary>
    /// The srNo that the cached keys were built from; when srNo differs, Key empties the cache and
    /// builds them anew.
    /// </summary>
    private int _keysFor = -1;

    internal string Key(string suffix)
    {
        if (_keysFor != srNo)
        {
            _keys.Clear();
            _keysFor = srNo;
        }
        if (!_keys.TryGetValue(suffix, out var key))
        {
            // With srNo 3, the suffix "CapacityFull" gives "3CapacityFull", which keeps the
            // points' entries apart in the shared store.
            key = srNo.ToString(CultureInfo.InvariantCulture) + suffix;
            _keys[suffix] = key;
        }
        return key;
    }

    internal Helper? SpawnHelper()
    {
        var hired = World.Instantiate(helperPrefab, helperSpawnPoint.Position, helperSpawnPoint.Rotation).GetComponent<Helper>();
        if (hired is not null)
        {
            // its capacity and speed are kept under this point's number
            hired.srNo = srNo;
        }
        return hired;
    }

    private void PlayUpgradeParticle()
    {
        if (helper.Alive() && helper.upgradeParticle.Alive())
        {
            helper.upgradeParticle.Play();
        }
    }

    /// <summary>
    /// Switches the button's parent, so everything under that parent appears and disappears with
    /// the button.
    /// </summary>
    private static SceneObject Row(UiButton button) => button.Transform.Parent!.SceneObject;

    private static string Price(int amount) => amount.ToString(CultureInfo.InvariantCulture);
}
