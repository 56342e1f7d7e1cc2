using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game;

/// <summary>A "+5" that rises over the player and fades for every coin that reaches the player.</summary>
public class MoneyPopups : Component
{
    public const float Seconds = 0.8f;

    public string text = "+5";
    public Rgba color = new(0.4f, 0.86f, 0.45f);

    private readonly List<(SceneObject Popup, double Born)> _live = new();
    private int _coins = -1;

    protected override void LateUpdate()
    {
        int coins = StoreStats.Of(World).CoinsCollected;
        if (_coins >= 0)
        {
            for (int i = _coins; i < coins; i++)
            {
                var o = World.CreateObject("Money Popup");
                // a few in a row spread a little so they read as several
                o.Transform.Position = Transform.Position + new Vector3((i % 3 - 1) * 0.35f, 2.4f, 0f);
                o.AddComponent<RiseFadeView>(v => v.Seconds = Seconds);
                o.AddComponent<Label3D>(l =>
                {
                    l.Text = text;
                    l.Height = 0.55f;
                    l.Color = color;
                });
                _live.Add((o, World.Time.Now));
            }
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

    protected override void OnDestroy()
    {
        foreach (var (popup, _) in _live)
        {
            World.Destroy(popup);
        }
        _live.Clear();
    }
}
