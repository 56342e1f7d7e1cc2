using System.Globalization;
using System.Numerics;
using Zindleby.Engine;
using static SceneKit;

/// <summary>
/// An unlock point: a square pad on the floor with its price above it and a bar filling it as it is
/// paid, a trigger volume the player walks into, and a burst for the moment of the unlock. The object
/// it opens starts hidden.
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

    public static readonly Rgba Paid = Hex(0x7CE08A);

    /// <summary>The name tag's pictures of what a point opens, besides the goods' own.</summary>
    public const string HelperIcon = "pad-helper";
    public const string AnnexIcon = "pad-annex";
    public const string FarmIcon = "pad-farm";

    /// <summary>
    /// The name of what the point opens, on a tag at a fixed size on screen just in front of the pad,
    /// with a picture of it: a kind of goods, a helper, the annex or the farm. A tag is wider on
    /// screen than its pad; <paramref name="sideways"/> (metres along x) moves it off a neighbour's price.
    /// </summary>
    public static void Tag(World w, Transform pad, string opens, float sideways = 0f)
    {
        var (icon, iconColor) = opens switch
        {
            _ when opens.StartsWith("Helper", StringComparison.Ordinal) => (HelperIcon, HelperTemplates.Uniform),
            "Annex" or "Next store" => (AnnexIcon, Palette.WallTrim),
            "Farm" => (FarmIcon, Hex(0xD64545)),
            "Eggs" => (WantBubble.GoodsIconPrefix + "Egg", GoodsTemplates.ColorOf("Egg")),
            _ => (WantBubble.GoodsIconPrefix + opens, GoodsTemplates.ColorOf(opens)),
        };
        var tag = Obj(w, "Name Tag", pad, new Vector3(sideways, 0.05f, -PadSize / 2f - 0.35f));
        tag.AddComponent<BubbleView>(b =>
        {
            b.Shown = true;
            b.Tail = false;
            b.Icon = icon;
            b.IconColor = iconColor;
            b.Text = opens;
            b.TextColor = Palette.White;
            b.Fill = TagFill;
        });
    }

    private static readonly Rgba TagFill = new(0.17f, 0.18f, 0.26f, 0.92f);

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

            // what is paid so far fills the pad from its near edge
            var paid = Obj(w, "Paid", pad.Transform, new Vector3(0f, 0.045f, 0f));
            var paidView = Shape(paid, ShapeKind.Plane, new Vector3(inner, 0f, inner), Paid);
            paidView.Enabled = false;

            // the price stays a plain number, as the point writes it; the "$" is drawn before it
            Label(w, pad.Transform, price.ToString(CultureInfo.InvariantCulture), new Vector3(0f, 0.3f, 0f), 0.7f, Palette.White).Prefix = "$";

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
            var bar = paidView;
            var owner = point;
            pad.AddComponent<PadProgress>(p =>
            {
                p.Point = owner;
                p.Price = price;
                p.Bar = bar;
                p.Depth = inner;
            });
        });
        return point;
    }
}
