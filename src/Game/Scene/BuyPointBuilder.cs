using System.Globalization;
using System.Numerics;
using Zindleby.Engine;
using static SceneKit;

/// <summary>
/// An unlock point: a square pad on the floor with its price above it, a trigger volume the player
/// walks into, and a burst for the moment of the unlock. The object it opens starts hidden.
/// </summary>
public static class BuyPointBuilder
{
    /// <summary>The pad's edge length, border included.</summary>
    public const float PadSize = 2.4f;

    public const float BorderWidth = 0.2f;

    /// <summary>
    /// Smaller than the pad by about the player's radius (0.45) on each side: the player's capsule
    /// reaches it once the player's centre is over the pad, and is deep inside it anywhere on the
    /// pad. Knee-high, so a capsule standing on the floor always spans it.
    /// </summary>
    public static readonly Vector3 TriggerSize = new(PadSize - 0.8f, 1.2f, PadSize - 0.8f);

    public static readonly Rgba Fill = Hex(0x27AE60);

    public static readonly Rgba Burst = Hex(0xF2C94C);

    public static BuyPoint Build(World w, int srNo, int price, Vector3 position, SceneObject objectToUnlock)
    {
        BuyPoint point = null!;
        // the point restores itself when it wakes: everything it looks for must exist by then
        w.Build(() =>
        {
            objectToUnlock.SetActive(false);
            var pad = w.CreateObject("Buy Point " + srNo.ToString(CultureInfo.InvariantCulture));
            pad.Tag = "BuyPoint";
            pad.Transform.Position = position;
            Trigger(pad, TriggerSize, new Vector3(0f, TriggerSize.Y / 2f, 0f));

            // two flat squares a hair apart over the floor tiles: the border, and the fill inside it
            var border = Obj(w, "Border", pad.Transform, new Vector3(0f, 0.02f, 0f));
            Shape(border, ShapeKind.Plane, new Vector3(PadSize, 0f, PadSize), Palette.White);
            float inner = PadSize - 2f * BorderWidth;
            var fill = Obj(w, "Fill", pad.Transform, new Vector3(0f, 0.035f, 0f));
            Shape(fill, ShapeKind.Plane, new Vector3(inner, 0f, inner), Fill);

            Label(w, pad.Transform, price.ToString(CultureInfo.InvariantCulture), new Vector3(0f, 0.3f, 0f), 0.6f, Palette.White);

            var burst = Obj(w, "Unlock Burst", pad.Transform, new Vector3(0f, 0.5f, 0f));
            burst.AddComponent<ParticleEffect>(p =>
            {
                p.Color = Burst;
                p.Count = 24;
                p.Duration = 1f;
            });

            point = pad.AddComponent<BuyPoint>(b =>
            {
                b.srNo = srNo;
                b.purchaseAmount = price;
                b.objectToUnlock = objectToUnlock;
            });
        });
        return point;
    }
}
