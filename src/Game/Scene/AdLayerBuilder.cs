/*
 * Builds two separate root objects, each with its own canvas: the reward panel with its
 * controller, and the ad bridge with its message. In each, the visible children are made and
 * hidden first, then handed to the component that uses them. The two choice buttons are wired
 * last, because the controller needs the finished panel and the buttons need the controller. Build
 * keeps no state, so each call makes a new pair.
 */
using System.Numerics;
using Velmora.Quorline;
using Zindleby.Engine;

/// <summary>
/// The ad play controller and the ad bridge with what they show: the timed reward panel with its
/// two choices, and the short message when no rewarded ad can be shown. Both live on canvases of
/// their own, carried through reloads with their singletons.
/// </summary>
public static class AdLayerBuilder
{
    public const int RewardPanelOrder = 500;
    /// <summary>
    /// Larger than RewardPanelOrder, 600 against 500, so the message sorts after the panel when
    /// both are up.
    /// </summary>
    public const int MessageOrder = 600;
    public const string NoAdMessage = "No ad to show right now. Try again in a moment!";
    public const string TakeButtonName = "Take Button";
    public const string WatchButtonName = "Watch Button";

    public static readonly Rgba WatchColor = SceneKit.Hex(0xF39C12);
    public static readonly Rgba TakeColor = SceneKit.Hex(0x4A6FA5);
    public static readonly Rgba CardColor = SceneKit.Hex(0x222842);
    /// <summary>
    /// The alpha of 0.55 leaves the store visible behind the card.
    /// </summary>
    public static readonly Rgba BackdropColor = new(0.03f, 0.04f, 0.09f, 0.55f);
    public static readonly Rgba TitleColor = SceneKit.Hex(0xFFD54A);
    public static readonly Rgba AccentCash = SceneKit.Hex(0x7CE08A);
    public static readonly Rgba BadgeColor = SceneKit.Hex(0xE74C3C);

    public static void Build(World w)
    {
        var adPlay = w.CreateObject("Ko_AdPlay");
        adPlay.AddComponent<Canvas>(c =>
        {
            c.SortOrder = RewardPanelOrder;
            c.FollowsUiScaleSetting = true;
        });
        var t = adPlay.Transform;
        var options = w.CreateObject("Reward Options", t);
        var panel = w.CreateObject("Ad Timer Reward Panel", t).AddComponent<UiRect>(r =>
        {
            r.Anchor = new(0.5f, 0.5f);
            r.Pivot = new(0.5f, 0.5f);
            r.Size = new Vector2(580f, 380f);
            r.FitsScreen = true;
        });
        var p = panel.Transform;
        // the store stands still while the panel is up: dimmed, and out of reach of every press
        panel.SceneObject.AddComponent<UiModal>(m => m.Dim = BackdropColor);
        // The card takes its size from the panel, but the items on it have fixed sizes and
        // offsets, so resizing the panel means checking those too.
        HudBuilder.Rect(w, p, "Card", panel.Size, "", CardColor, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: Vector2.Zero)
            .GetComponent<UiImage>()!.Roundness = 0.12f;
        HudBuilder.Text(w, p, "Title", "Bonus time!", 46f, new Vector2(480f, 58f), TextAlign.Center, anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), pos: new(0f, -20f)).Color = TitleColor;
        // Offsets run down from the panel's top edge. The glow's centre is 80 + 60 = 140 below it
        // and the cash icon's is 94 + 46 = 140, so they stay concentric only if size and offset
        // change together.
        HudBuilder.Rect(w, p, "Glow", new Vector2(120f, 120f), "circle", new Rgba(1f, 1f, 1f, 0.08f), anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), pos: new(0f, -80f));
        HudBuilder.Rect(w, p, "Cash", new Vector2(92f, 92f), "icon-cash", AccentCash, anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), pos: new(0f, -94f));
        HudBuilder.Text(w, p, "Offer", "Take a little now, or watch a short ad\nfor three times more.", 25f, new Vector2(520f, 64f), TextAlign.Center, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: new(0f, -30f)).Outline = false;
        // At 240 wide and 136 off centre, the buttons span -256 to -16 and 16 to 256: a gap of 32,
        // inside the panel's half width of 290. The amounts come from Ko_AdPlay, while the offer's
        // "three times" and the badge's "x3" are fixed text that must be kept in step with them.
        var take = Choice(w, p, TakeButtonName, "Take $" + Ko_AdPlay.NormalReward, "[1]", TakeColor, new(-136f, 30f));
        var watch = Choice(w, p, WatchButtonName, "Watch ad: $" + Ko_AdPlay.TimedReward, "[2]", WatchColor, new(136f, 30f));
        // Centred on the button's top edge, 14 in from its right corner, so it sticks out 15 above
        // and 18 to the right. That reaches 274 from the panel's centre, still within the card.
        var badge = HudBuilder.Rect(w, watch.Transform, "Badge", new Vector2(64f, 30f), "", BadgeColor, anchor: new(1f, 1f), pivot: new(0.5f, 0.5f), pos: new(-14f, 0f));
        badge.GetComponent<UiImage>()!.Roundness = 0.5f;
        HudBuilder.Text(w, badge.Transform, "Text", "x3", 22f, new Vector2(60f, 28f), TextAlign.Center, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: Vector2.Zero);
        // Hidden before the controller is added, so the controller starts with the panel down.
        panel.SceneObject.SetActive(false);
        var ko = adPlay.AddComponent<Ko_AdPlay>(k =>
        {
            k.AdTimerRewardPanel = panel.SceneObject;
            k.RewardOptions = options;
        });
        // These can be attached only now, since the controller was given the panel that already
        // holds both buttons.
        take.AddListener(ko.ClaimNormalTimedReward);
        watch.AddListener(ko.WatchTimerRewardAd);
        panel.SceneObject.AddComponent<RewardPanelKeys>(k => k.adPlay = ko);

        // A root of its own, not a child of the ad controller, so the message can show while the
        // reward panel is hidden.
        var bridge = w.CreateObject("QuorAdBridge");
        bridge.AddComponent<Canvas>(c =>
        {
            c.SortOrder = MessageOrder;
            c.FollowsUiScaleSetting = true;
        });
        // Centred at 86% of the canvas height; the text box is 40 narrower than the bar, which
        // leaves 20 clear at each rounded end.
        var message = HudBuilder.Rect(w, bridge.Transform, "Display Message", new Vector2(620f, 70f), "", new Rgba(0.1f, 0.1f, 0.14f, 0.9f), anchor: new(0.5f, 0.86f), pivot: new(0.5f, 0.5f), pos: Vector2.Zero);
        message.FitsScreen = true;
        message.GetComponent<UiImage>()!.Roundness = 0.5f;
        HudBuilder.Text(w, message.Transform, "Text", NoAdMessage, 26f, new Vector2(580f, 56f), TextAlign.Center, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: Vector2.Zero);
        message.SceneObject.AddComponent<MessageTimeout>();
        message.SceneObject.SetActive(false);
        bridge.AddComponent<QuorAdBridge>(b => b.displaymessage = message.SceneObject);
    }

    /// <summary>
    /// Makes one rounded button whose bottom centre sits at pos from the parent's bottom centre.
    /// The label is raised by 6 to leave room for the key hint along the lower edge. The button
    /// comes back without a listener, and the caller adds one once the controller exists.
    /// </summary>
    private static UiButton Choice(World w, Transform parent, string name, string label, string key, Rgba color, Vector2 pos)
    {
        var rect = HudBuilder.Rect(w, parent, name, new Vector2(240f, 76f), "", color, anchor: new(0.5f, 0f), pivot: new(0.5f, 0f), pos: pos);
        rect.GetComponent<UiImage>()!.Roundness = 0.5f;
        HudBuilder.Text(w, rect.Transform, "Label", label, 28f, new Vector2(220f, 40f), TextAlign.Center, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: new(0f, 6f));
        HudBuilder.Text(w, rect.Transform, "Key", key, 18f, new Vector2(220f, 22f), TextAlign.Center, anchor: new(0.5f, 0f), pivot: new(0.5f, 0f), pos: new(0f, 4f));
        return rect.SceneObject.AddComponent<UiButton>();
    }
}
