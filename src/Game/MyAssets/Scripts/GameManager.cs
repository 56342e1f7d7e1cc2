/*
 * Holds the balance in collectedMoney, read from the store at start and changed in memory
 * afterwards. ShowAndSave follows each change, sending the figure to the HUD and writing it under
 * the key Start reads. HelperSpawner subtracts from the field itself and then makes the same call.
 */
using Zindleby.Engine;
using Zindleby.Game;

/// <summary>The money ledger: the one owner of the balance, shown in the HUD and stored after every change.</summary>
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
            // Only the store is emptied: collectedMoney keeps its value, and the next ShowAndSave
            // writes it back.
            World.Store.DeleteAll();
        }
        if (input.GetKeyDown(Key.R))
        {
            World.ReloadScene();
        }
        if (input.GetKeyDown(Key.M))
        {
            collectedMoney += 500;
            ShowAndSave();
            StoreStats.Of(World).Earn(StoreStats.DevKey, 500);
        }
    }

    public void AddMoney(int amount)
    {
        collectedMoney += amount;
        ShowAndSave();
    }

    public void LessMoney()
    {
        collectedMoney -= 1;
        ShowAndSave();
    }

    public void LessMoneyinBulk(int amount)
    {
        collectedMoney -= amount;
        ShowAndSave();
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
