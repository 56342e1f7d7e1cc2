using System.Numerics;
using Zindleby.Engine;

/// <summary>Shows how much of an unlock point's price is paid: a bar over the pad, from its near edge, as long as the pad is deep times the share paid.</summary>
public sealed class PadProgress : Component
{
    public BuyPoint? Point { get; set; }

    public int Price { get; set; }

    public ShapeView? Bar { get; set; }

    public float Depth { get; set; }

    protected override void LateUpdate()
    {
        if (!Point.Alive() || !Bar.Alive() || Price <= 0)
        {
            return;
        }
        float paid = Math.Clamp(1f - Point.purchaseAmount / (float)Price, 0f, 1f);
        Bar.Enabled = paid > 0f;
        float z = Depth * paid;
        Bar.Size = new Vector3(Bar.Size.X, 0f, z);
        Bar.Offset = new Vector3(0f, 0f, (z - Depth) / 2f);
    }
}
