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
    public const int MessageOrder = 600;
    public const string NoAdMessage = "No ad to show right now. Try again in a moment!";

    public static readonly Rgba WatchColor = SceneKit.Hex(0xF39C12);
    public static readonly Rgba TakeColor = SceneKit.Hex(0x4A6FA5);

    public static void Build(World w)
    {
        var adPlay = w.CreateObject("Ko_AdPlay");
        adPlay.AddComponent<Canvas>(c => c.SortOrder = RewardPanelOrder);
        var t = adPlay.Transform;
        var options = w.CreateObject("Reward Options", t);
        var panel = HudBuilder.Rect(w, t, "Ad Timer Reward Panel", new Vector2(560f, 360f), "", HudBuilder.PanelColor, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: Vector2.Zero);
        panel.GetComponent<UiImage>()!.Roundness = 0.12f;
        var p = panel.Transform;
        HudBuilder.Text(w, p, "Title", "Bonus time!", 44f, new Vector2(480f, 56f), TextAlign.Center, anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), pos: new(0f, -22f));
        HudBuilder.Rect(w, p, "Cash", new Vector2(96f, 96f), "icon-cash", Rgba.White, anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), pos: new(0f, -86f));
        HudBuilder.Text(w, p, "Offer", "Take a little now, or watch a short ad for three times more.", 24f, new Vector2(500f, 34f), TextAlign.Center, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: new(0f, -28f));
        var take = Choice(w, p, "Take Button", "Take $" + Ko_AdPlay.NormalReward, "[1]", TakeColor, new(-132f, 34f));
        var watch = Choice(w, p, "Watch Button", "Watch ad: $" + Ko_AdPlay.TimedReward, "[2]", WatchColor, new(132f, 34f));
        panel.SceneObject.SetActive(false);
        var ko = adPlay.AddComponent<Ko_AdPlay>(k =>
        {
            k.AdTimerRewardPanel = panel.SceneObject;
            k.RewardOptions = options;
        });
        take.AddListener(ko.ClaimNormalTimedReward);
        watch.AddListener(ko.WatchTimerRewardAd);
        panel.SceneObject.AddComponent<RewardPanelKeys>(k => k.adPlay = ko);

        var bridge = w.CreateObject("QuorAdBridge");
        bridge.AddComponent<Canvas>(c => c.SortOrder = MessageOrder);
        var message = HudBuilder.Rect(w, bridge.Transform, "Display Message", new Vector2(620f, 70f), "", new Rgba(0.1f, 0.1f, 0.14f, 0.9f), anchor: new(0.5f, 0.22f), pivot: new(0.5f, 0.5f), pos: Vector2.Zero);
        message.GetComponent<UiImage>()!.Roundness = 0.5f;
        HudBuilder.Text(w, message.Transform, "Text", NoAdMessage, 26f, new Vector2(580f, 56f), TextAlign.Center, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: Vector2.Zero);
        message.SceneObject.AddComponent<MessageTimeout>();
        message.SceneObject.SetActive(false);
        bridge.AddComponent<QuorAdBridge>(b => b.displaymessage = message.SceneObject);
    }

    private static UiButton Choice(World w, Transform parent, string name, string label, string key, Rgba color, Vector2 pos)
    {
        var rect = HudBuilder.Rect(w, parent, name, new Vector2(240f, 76f), "", color, anchor: new(0.5f, 0f), pivot: new(0.5f, 0f), pos: pos);
        rect.GetComponent<UiImage>()!.Roundness = 0.5f;
        HudBuilder.Text(w, rect.Transform, "Label", label, 28f, new Vector2(220f, 40f), TextAlign.Center, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: new(0f, 6f));
        HudBuilder.Text(w, rect.Transform, "Key", key, 18f, new Vector2(220f, 22f), TextAlign.Center, anchor: new(0.5f, 0f), pivot: new(0.5f, 0f), pos: new(0f, 4f));
        return rect.SceneObject.AddComponent<UiButton>();
    }
}
