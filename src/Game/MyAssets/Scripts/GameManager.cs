using Zindleby.Engine;
using Zindleby.Game;

/// <summary>
/// The money ledger: the one owner of the balance, shown in the HUD and stored after every change.
/// Money moves only through <see cref="Earn"/> and <see cref="Spend"/>, which count every move in the
/// store's figures as they make it, so the figures cannot drift from the balance.
/// </summary>
public class GameManager : Component
{
    public int collectedMoney;
    public CanvasUiManager _CanvasUiManager = null!;
    public Rgba[] customerColors = Array.Empty<Rgba>();
    public Mesh[] customerHats = Array.Empty<Mesh>();

    protected override void Start()
    {
        _CanvasUiManager = World.FindObjectOfType<CanvasUiManager>()!;
        collectedMoney = World.Store.GetInt("MoneyAmount", 0);
        _CanvasUiManager.SetMoneyText(collectedMoney);
    }

    protected override void Update()
    {
        if (!DevelopmentMode.IsOn(World))
        {
            return;
        }
        var input = World.Input;
        if (input.GetKeyDown(Key.P))
        {
            World.Store.DeleteAll();
        }
        if (input.GetKeyDown(Key.R))
        {
            World.ReloadScene();
        }
        if (input.GetKeyDown(Key.M))
        {
            Earn(500, StoreStats.DevKey);
        }
    }

    /// <summary>Adds <paramref name="amount"/> to the balance, earned from <paramref name="source"/>; no bound, a negative amount takes money away.</summary>
    public void Earn(int amount, string source)
    {
        collectedMoney += amount;
        ShowAndSave();
        StoreStats.Of(World).Earn(source, amount);
    }

    /// <summary>
    /// Takes <paramref name="amount"/> off the balance, spent on <paramref name="kind"/>; affordability is the
    /// caller's test. A whole price counts one purchase of its kind.
    /// </summary>
    public void Spend(int amount, string kind)
    {
        Take(amount, kind);
        StoreStats.Of(World).Buy(kind);
    }

    /// <summary>An ad reward.</summary>
    public void AddMoney(int amount) => Earn(amount, StoreStats.AdRewards);

    /// <summary>One unit paid into an unlock point: it counts as bought once, when the point opens, not per unit.</summary>
    public void LessMoney() => Take(1, StoreStats.Unlocks);

    /// <summary>A whole price at once, for a purchase no kind names.</summary>
    public void LessMoneyinBulk(int amount) => Spend(amount, StoreStats.Other);

    /// <summary>The balance and the figure spent; whoever calls says whether it was a purchase.</summary>
    private void Take(int amount, string kind)
    {
        collectedMoney -= amount;
        ShowAndSave();
        StoreStats.Of(World).Spend(kind, amount);
    }

    /// <summary>
    /// Code that changes collectedMoney directly must call this afterwards, or the HUD and the
    /// store keep the old balance.
    /// </summary>
    public void ShowAndSave()
    {
        _CanvasUiManager.SetMoneyText(collectedMoney);
        World.Store.SetInt("MoneyAmount", collectedMoney);
    }
}
