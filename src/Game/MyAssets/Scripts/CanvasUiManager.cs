using System.Globalization;
using Velmora.Quorline;
using Zindleby.Engine;

/// <summary>The HUD: the balance, the one-time drag hint, and the settings and capacity panels.</summary>
public class CanvasUiManager : Component
{
    public UiText collectedMoney = null!;
    public SceneObject? dragToMoveWindow;
    public SceneObject settingsPanel = null!;
    public SceneObject Capacity = null!;
    /// <summary>Steering with the keys is a first move too: it also retires the drag hint.</summary>
    public KeyboardSteering? keyboard;

    protected override void Start()
    {
        if (World.Store.HasKey("DragWindow"))
        {
            World.Destroy(dragToMoveWindow);
        }
    }

    protected override void Update()
    {
        var input = World.Input;
        bool keys = keyboard is not null && keyboard.IsSteering;
        if ((input.PointerDown || input.PointerHeld || keys) && dragToMoveWindow.Alive())
        {
            World.Store.SetString("DragWindow", "");
            World.Destroy(dragToMoveWindow);
        }
    }

    public void SetMoneyText(int amount)
    {
        collectedMoney.Text = "$" + amount.ToString(CultureInfo.InvariantCulture);
    }

    public void Reload()
    {
        MyAdManager.Instance?.ShowInterstitialAd();
        World.ReloadScene();
    }

    public void OpenSettingsWindow()
    {
        MyAdManager.Instance?.ShowInterstitialAd();
        settingsPanel.SetActive(true);
    }

    /// <summary>A rewarded ad that pays coins.</summary>
    public void GetRewardCash()
    {
        QuorAdBridge.instance?.LoadAdRewarded(RewardType.COINS);
    }

    public void OpenCarryWindow()
    {
        MyAdManager.Instance?.ShowInterstitialAd();
        Capacity.SetActive(true);
    }
}
