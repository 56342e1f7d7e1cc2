using System.Globalization;
using Zindleby.Engine;

/// <summary>
/// The capacity panel's own reading: what the player carries now and after the purchase, and a
/// buy button that looks disabled while the balance falls short. The button still takes the click,
/// which the purchase answers with its log line.
/// </summary>
public class CapacityPanel : Component
{
    public UiText info = null!;
    public UiButton buy = null!;
    private Player? _player;
    private GameManager? _ledger;

    protected override void Start()
    {
        _player = World.FindObjectOfType<Player>();
        _ledger = World.FindObjectOfType<GameManager>();
    }

    protected override void LateUpdate()
    {
        if (!_player.Alive() || !_ledger.Alive())
        {
            return;
        }
        int now = _player._PlayerManager.maxFoodPlayerCarry;
        info.Text = "Carry " + now.ToString(CultureInfo.InvariantCulture) + " \u2192 " + (now + 1).ToString(CultureInfo.InvariantCulture) + " items";
        buy.LooksDisabled = _ledger.collectedMoney < _player.playerCapacityBuyAmount;
    }
}
