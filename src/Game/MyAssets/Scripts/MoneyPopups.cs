using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game;

/// <summary>
/// A "+5" that rises over the player and fades for every coin that reaches the player. Coins that
/// land within a moment of each other share one figure ("+15"), so a handful never prints on itself.
/// </summary>
public class MoneyPopups : Component
{
    public const float Seconds = 0.8f;

    /// <summary>A coin landing this soon after a figure appeared adds to it instead of starting its own.</summary>
    public const float MergeSeconds = 0.45f;

    public int coinValue = 5;
    public Rgba color = new(0.4f, 0.86f, 0.45f);

    private readonly List<(SceneObject Popup, double Born)> _live = new();
    private int _coins = -1;
    private Label3D? _latest;
    private int _latestAmount;
    private double _latestBorn = double.NegativeInfinity;

    protected override void LateUpdate()
    {
        int coins = StoreStats.Of(World).CoinsCollected;
        if (_coins >= 0 && coins > _coins)
        {
            Show(coins - _coins);
        }
        _coins = coins;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            if (World.Time.Now - _live[i].Born >= Seconds)
            {
                World.Destroy(_live[i].Popup);
                _live.RemoveAt(i);
            }
        }
    }

    private void Show(int landed)
    {
        double now = World.Time.Now;
        if (_latest.Alive() && now - _latestBorn < MergeSeconds)
        {
            _latestAmount += landed * coinValue;
            _latest.Text = "+" + _latestAmount;
            return;
        }
        var o = World.CreateObject("Money Popup");
        o.Transform.Position = Transform.Position + new Vector3(0f, 2.4f, 0f);
        o.AddComponent<RiseFadeView>(v => v.Seconds = Seconds);
        _latestAmount = landed * coinValue;
        _latest = o.AddComponent<Label3D>(l =>
        {
            l.Text = "+" + _latestAmount;
            l.Height = 0.55f;
            l.Color = color;
        });
        _latestBorn = now;
        _live.Add((o, now));
    }

    protected override void OnDestroy()
    {
        foreach (var (popup, _) in _live)
        {
            World.Destroy(popup);
        }
        _live.Clear();
    }
}
