/*
 * Creates the HUD's objects, components and listeners in code, in one pass from Build, which hands
 * back the parts its caller still has to reach. Nearly everything rests on two primitives, Rect
 * for an image box and Text for a caption; IconButton, CaptionButton, MenuButton and Panel combine
 * them, and HelperPointBuilder uses the same helpers for its windows. Creation order matters
 * twice: a later sibling is drawn over an earlier one, and components such as PanelKeys take
 * references to objects made before them. Panels are built visible, filled, then switched off
 * until a listener opens them.
 */
using System.Numerics;
using Velmora.Quorline;
using Zindleby.Engine;

/// <summary>
/// The screen-space HUD: the balance top left, round buttons top right (settings, carrying
/// capacity, reload), the one-time drag hint, the panels, the joystick over everything, and the
/// pause menu on a canvas of its own above the HUD.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// The same tint as CardColor but see-through, for the balance box that lies directly over the
    /// store.
    /// </summary>
    public static readonly Rgba PanelColor = new(0.12f, 0.14f, 0.22f, 0.86f);
    /// <summary>A panel's card: opaque, so nothing of the store shows through its text.</summary>
    public static readonly Rgba CardColor = new(0.12f, 0.14f, 0.22f, 1f);
    public static readonly Rgba ButtonColor = SceneKit.Hex(0xFFFFFF);
    public static readonly Rgba AccentColor = SceneKit.Hex(0x27AE60);
    public static readonly Rgba IconColor = SceneKit.Hex(0x2B2D42);

    public const string RewardCashButtonName = "Reward Cash Button";
    public const string CapacityButtonName = "Capacity Button";
    /// <summary>
    /// The buy buttons in a helper point's rows carry this same name, so a lookup by name has to
    /// start from the capacity panel to find the right one.
    /// </summary>
    public const string CapacityBuyButtonName = "Buy Button";
    /// <summary>
    /// The HUD's canvas sets no sort order of its own, so this one number keeps the pause menu in
    /// front; a canvas given a higher order would cover it.
    /// </summary>
    public const int PauseMenuOrder = 100;

    /// <summary>
    /// What is left for the caller to work with. Build adds no listener to BuyCapacity, and
    /// CapacityPrice, the two sound icons and LogCaption are handed out so their look can change
    /// later without searching the tree by name.
    /// </summary>
    public sealed record Hud(
        SceneObject Canvas,
        Joystick Joystick,
        CanvasUiManager Manager,
        UiButton BuyCapacity,
        UiText CapacityPrice,
        UiImage MusicIcon,
        UiImage SoundIcon,
        UiButton RewardCash,
        UiText LogCaption);

    /// <summary>
    /// Runs top to bottom in a fixed order: fixed widgets, panels, joystick, then the managers that
    /// need all of these, and the listeners last, because they call into the managers. Each call
    /// creates a whole new HUD and pause menu.
    /// </summary>
    public static Hud Build(World w)
    {
        var canvas = w.CreateObject("Canvas");
        canvas.AddComponent<Canvas>(c => c.FollowsUiScaleSetting = true);
        var ct = canvas.Transform;

        // balance
        var money = Rect(w, ct, "Money", new Vector2(250f, 68f), "", PanelColor, anchor: new(0f, 1f), pivot: new(0f, 1f), pos: new(20f, -20f));
        // Rect puts a UiImage on whatever it makes, so this lookup finds one. A roundness of 0.5
        // gives the pill shape used for the buttons too.
        money.GetComponent<UiImage>()!.Roundness = 0.5f;
        Rect(w, money.Transform, "Money Icon", new Vector2(50f, 50f), "icon-cash", Rgba.White, anchor: new(0f, 0.5f), pivot: new(0f, 0.5f), pos: new(10f, 0f));
        // The text starts at 70: the icon's left edge at 10, its width of 50 and a gap of 10. It
        // ends at 240, just inside the 250 wide box, so a wider icon or box means moving both.
        var moneyText = Text(w, money.Transform, "Money Text", "$0", 36f, new Vector2(170f, 60f), TextAlign.Left, anchor: new(0f, 0.5f), pivot: new(0f, 0.5f), pos: new(70f, 0f));
        money.SceneObject.AddComponent<BalanceFlash>(f =>
        {
            f.panel = money.GetComponent<UiImage>()!;
            f.amount = moneyText;
        });
        // under the balance: a rewarded ad that pays cash
        var rewardSlot = Rect(w, ct, RewardCashButtonName, new Vector2(250f, 60f), "", AdLayerBuilder.WatchColor, anchor: new(0f, 1f), pivot: new(0f, 1f), pos: new(20f, -100f));
        rewardSlot.GetComponent<UiImage>()!.Roundness = 0.5f;
        // The pill hangs at -100 because the balance box above starts at -20 and is 68 high,
        // ending at -88, which leaves a gap of 12.
        var rewardCash = rewardSlot.SceneObject.AddComponent<UiButton>();
        Rect(w, rewardSlot.Transform, "Icon", new Vector2(40f, 40f), "icon-cash", Rgba.White, anchor: new(0f, 0.5f), pivot: new(0f, 0.5f), pos: new(12f, 0f));
        // The amount is read from the same constant the ad bridge exposes, so the label follows
        // when the reward changes; only 186 units are there for the whole line.
        Text(w, rewardSlot.Transform, "Label", "+$" + QuorAdBridge.CoinsReward + "  Watch ad", 26f, new Vector2(186f, 44f), TextAlign.Left, anchor: new(0f, 0.5f), pivot: new(0f, 0.5f), pos: new(60f, 0f));

        // With no anchor given, IconButton hangs these from the top right corner. Each is 66 high
        // and they step down by 80, so a gap of 14 stays between them; a fourth would go at -260.
        var settingsButton = IconButton(w, ct, "Settings Button", "icon-settings", new(-20f, -20f));
        var capacityButton = IconButton(w, ct, CapacityButtonName, "icon-bag", new(-20f, -100f));
        var reloadButton = IconButton(w, ct, "Reload Button", "icon-reload", new(-20f, -180f));

        // An invisible holder: its colour has zero alpha because Rect adds an image regardless.
        // The hand and the text are its children, so the manager can show or hide both through
        // this one object.
        var hint = Rect(w, ct, "Drag Hint", new Vector2(380f, 120f), "", new Rgba(0f, 0f, 0f, 0f), anchor: new(0.3f, 0.36f), pivot: new(0.5f, 1f), pos: Vector2.Zero);
        Rect(w, hint.Transform, "Hand", new Vector2(64f, 64f), "icon-hand", Rgba.White, anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), pos: Vector2.Zero);
        Text(w, hint.Transform, "Hint Text", "Drag anywhere to move", 30f, new Vector2(380f, 44f), TextAlign.Center, anchor: new(0.5f, 0f), pivot: new(0.5f, 0f), pos: Vector2.Zero);

        // settings panel: music and sound switches, the volume, the UI's size, fullscreen, the on-screen log
        var settings = Panel(w, ct, "Settings Panel", "Settings", out var closeSettings);
        // Taller than Panel's standard 330 to hold all the rows. Rows are placed from the centre,
        // so the usable range is -270 to 270; the version line reaches down to -253. The title and
        // close button are anchored to the top and follow the new size.
        settings.GetComponent<UiRect>()!.Size = new Vector2(460f, 540f);
        // a modal only while it is opened from the pause menu
        var settingsModal = settings.AddComponent<UiModal>(m => m.Enabled = false);
        var musicButton = IconButton(w, settings.Transform, "Music Button", "icon-music", new(-70f, 120f), anchor: new(0.5f, 0.5f), size: 96f);
        var soundButton = IconButton(w, settings.Transform, "Sound Button", "icon-sound", new(70f, 120f), anchor: new(0.5f, 0.5f), size: 96f);
        Text(w, settings.Transform, "Music Label", "Music", 24f, new Vector2(120f, 32f), TextAlign.Center, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: new(-70f, 52f));
        Text(w, settings.Transform, "Sound Label", "Sound", 24f, new Vector2(120f, 32f), TextAlign.Center, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: new(70f, 52f));
        VolumeControl(w, settings.Transform, 4f);
        // without the development log's button beside it, the fullscreen button stands alone in the middle
        bool dev = Zindleby.Game.DevelopmentMode.IsOn(w);
        // At -105 the 200 wide fullscreen button covers -205 to -5, and the log button at 105
        // covers 5 to 205. The development switch is read once here, so turning it on later does
        // not rearrange the row.
        DisplayRows(w, settings.Transform, -56f, -136f, dev ? -105f : 0f);
        // Made in both modes and only switched off for players, so the Hud record has a LogCaption
        // to return either way.
        var logButton = CaptionButton(w, settings.Transform, "Log Button", Devlogger.OpenCaption, new Vector2(200f, 58f), new(105f, -136f), out var logCaption, "Log Caption");
        // The logger is looked up at the moment of the click, so a press does nothing when none
        // exists.
        logButton.AddListener(() => Devlogger.instance?.ToggleLogger());
        // the on-screen log is a testing aid: a player's settings have no button for it
        logButton.SceneObject.SetActive(dev);
        Text(w, settings.Transform, "Version Text", "Version " + Zindleby.Game.BuildVersion.Text, 18f, new Vector2(420f, 26f), TextAlign.Center, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: new(0f, -240f));

        // capacity panel: one more item on the stack, at a price
        var capacity = Panel(w, ct, "Capacity Panel", "Carry More", out var closeCapacity);
        Rect(w, capacity.Transform, "Bag", new Vector2(90f, 90f), "icon-bag", Rgba.White, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: new(0f, 30f));
        var capacityInfo = Text(w, capacity.Transform, "Capacity Info", "+1 item on your stack", 24f, new Vector2(360f, 32f), TextAlign.Center, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: new(0f, -36f));
        var buy = Rect(w, capacity.Transform, CapacityBuyButtonName, new Vector2(220f, 64f), "", AccentColor, anchor: new(0.5f, 0f), pivot: new(0.5f, 0f), pos: new(0f, 26f));
        buy.GetComponent<UiImage>()!.Roundness = 0.5f;
        var buyButton = buy.SceneObject.AddComponent<UiButton>();
        Rect(w, buy.Transform, "Buy Icon", new Vector2(42f, 42f), "icon-cash", Rgba.White, anchor: new(0f, 0.5f), pivot: new(0f, 0.5f), pos: new(22f, 0f));
        // The figure is only the starting text; the element goes out as Hud.CapacityPrice.
        var price = Text(w, buy.Transform, "Price", "100", 32f, new Vector2(140f, 56f), TextAlign.Center, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: new(22f, 0f));
        capacity.AddComponent<CapacityPanel>(c =>
        {
            c.info = capacityInfo;
            c.buy = buyButton;
        });

        // Comes back already hidden, unlike the other two panels, which are switched off further
        // down.
        var reload = ReloadPanel(w, ct, out var confirmReload, out var cancelReload);

        // faint, so the player under a thumb still shows through
        var baseRect = Rect(w, ct, "Joystick Base", new Vector2(190f, 190f), "circle", new Rgba(1f, 1f, 1f, 0.12f));
        // Base and knob take Rect's defaults, so both start centred on the canvas's bottom left
        // corner. They are made after the panels, which puts them on top of those.
        var knobRect = Rect(w, ct, "Joystick Knob", new Vector2(86f, 86f), "circle", new Rgba(1f, 1f, 1f, 0.38f));
        var joystick = canvas.AddComponent<Joystick>(j =>
        {
            j.center = baseRect;
            j.knob = knobRect;
            j.range = 0.5f;
            j.fixedJoystick = false;
        });
        // Keyboard steering gets the same joystick instance that touch uses, so the joystick has
        // to exist first.
        var keyboard = canvas.AddComponent<KeyboardSteering>(k => k.joystick = joystick);

        settings.SetActive(false);
        capacity.SetActive(false);
        var manager = canvas.AddComponent<CanvasUiManager>(m =>
        {
            m.collectedMoney = moneyText;
            m.dragToMoveWindow = hint.SceneObject;
            m.settingsPanel = settings;
            m.Capacity = capacity;
            m.keyboard = keyboard;
        });
        // Has to follow the settings panel and its disabled modal, which the menu borrows, and
        // precede PanelKeys, which needs the menu.
        var pause = BuildPauseMenu(w, settings, settingsModal);
        var focus = canvas.AddComponent<UiFocus>();
        canvas.AddComponent<PanelKeys>(k =>
        {
            // Only the three panels built here are listed. A window made later through Panel, such
            // as a helper point's, does not join the list by itself.
            k.panels = new List<SceneObject> { settings, capacity, reload };
            k.pause = pause;
            k.focus = focus;
            k.hud = canvas;
        });
        settingsButton.AddListener(manager.OpenSettingsWindow);
        capacityButton.AddListener(manager.OpenCarryWindow);
        // a reload drops what is on the shelves and in hand: asked first
        reloadButton.AddListener(() => reload.SetActive(true));
        confirmReload.AddListener(manager.Reload);
        // Cancel is the panel's own close cross, not a second button beside the confirm one.
        cancelReload.AddListener(() => reload.SetActive(false));
        rewardCash.AddListener(manager.GetRewardCash);
        closeSettings.AddListener(() => settings.SetActive(false));
        closeCapacity.AddListener(() => capacity.SetActive(false));
        // Like the log button, the sound switches resolve their target per click and quietly do
        // nothing without an AudioManager.
        musicButton.AddListener(() => AudioManager.Instance?.MusicToggle());
        soundButton.AddListener(() => AudioManager.Instance?.SoundToggle());

        return new Hud(canvas, joystick, manager, buyButton, price,
            Icon(musicButton), Icon(soundButton), rewardCash, logCaption);
    }

    /// <summary>The volume row: its name, the slider over the device's media volume, and the volume in per cent.</summary>
    private static void VolumeControl(World w, Transform panel, float y)
    {
        var centre = new Vector2(0.5f, 0.5f);
        Text(w, panel, "Volume Label", "Volume", 24f, new Vector2(110f, 32f), TextAlign.Left, anchor: centre, pivot: new(0f, 0.5f), pos: new(-205f, y));
        // The row runs from -205 to 215 inside a panel reaching 230 each way: the label ends at
        // -95, the track covers -80 to 140, and the value, anchored by its right edge, starts at
        // 149.
        var track = Rect(w, panel, "Volume Slider", new Vector2(220f, 30f), "", new Rgba(1f, 1f, 1f, 0.22f), anchor: centre, pivot: centre, pos: new(30f, y));
        track.GetComponent<UiImage>()!.Roundness = 0.5f;
        var slider = track.SceneObject.AddComponent<UiSlider>(s => s.FillColor = AccentColor);
        var value = Text(w, panel, "Volume Value", "", 22f, new Vector2(66f, 32f), TextAlign.Right, anchor: centre, pivot: new(1f, 0.5f), pos: new(215f, y));
        track.SceneObject.AddComponent<VolumeSlider>(v =>
        {
            v.slider = slider;
            v.valueText = value;
        });
    }

    /// <summary>The UI's size, smaller and larger in steps, and under it the fullscreen switch (beside the log button).</summary>
    private static void DisplayRows(World w, Transform panel, float scaleY, float buttonsY, float fullscreenX)
    {
        var centre = new Vector2(0.5f, 0.5f);
        Text(w, panel, "UI Scale Label", "UI size", 24f, new Vector2(110f, 32f), TextAlign.Left, anchor: centre, pivot: new(0f, 0.5f), pos: new(-205f, scaleY));
        // The outer edges of the two step buttons, -80 and 140, line up with the volume track
        // above. Their captions stay fixed, so the text handles are dropped.
        var smaller = CaptionButton(w, panel, "UI Smaller", "-", new Vector2(48f, 44f), new(-56f, scaleY), out _);
        var value = Text(w, panel, "UI Scale Value", "100%", 24f, new Vector2(80f, 32f), TextAlign.Center, anchor: centre, pivot: centre, pos: new(30f, scaleY));
        var larger = CaptionButton(w, panel, "UI Larger", "+", new Vector2(48f, 44f), new(116f, scaleY), out _);
        var fullscreen = CaptionButton(w, panel, "Fullscreen Button", "Fullscreen", new Vector2(200f, 58f), new(fullscreenX, buttonsY), out var caption);
        panel.SceneObject.AddComponent<DisplaySettings>(d =>
        {
            d.smaller = smaller;
            d.larger = larger;
            d.scaleText = value;
            d.fullscreen = fullscreen;
            d.fullscreenCaption = caption;
        });
    }

    /// <summary>A white pill with a dark caption.</summary>
    private static UiButton CaptionButton(World w, Transform parent, string name, string caption, Vector2 size, Vector2 pos, out UiText text, string captionName = "Caption")
    {
        var centre = new Vector2(0.5f, 0.5f);
        var rect = Rect(w, parent, name, size, "", ButtonColor, anchor: centre, pivot: centre, pos: pos);
        rect.GetComponent<UiImage>()!.Roundness = 0.5f;
        // The caption box is inset by 10 at the sides and 4 above and below: a 200 by 58 button
        // leaves 180 by 50 for the text.
        text = Text(w, rect.Transform, captionName, caption, 26f, size - new Vector2(20f, 8f), TextAlign.Center, anchor: centre, pivot: centre, pos: Vector2.Zero);
        text.Color = IconColor;
        text.Outline = false;
        return rect.SceneObject.AddComponent<UiButton>();
    }

    /// <summary>
    /// The pause menu, dimming and stopping the store: Resume, Settings (the HUD's settings panel,
    /// modal while opened from here), Quit. On a canvas above the HUD's, so nothing made on the
    /// HUD later (a helper's window) is drawn over it.
    /// </summary>
    private static PauseMenu BuildPauseMenu(World w, SceneObject settings, UiModal settingsModal)
    {
        var root = w.CreateObject("Pause Menu");
        root.AddComponent<Canvas>(c =>
        {
            c.SortOrder = PauseMenuOrder;
            // Set as on the HUD's canvas, so a change of UI size reaches the menu as well.
            c.FollowsUiScaleSetting = true;
        });
        var card = Rect(w, root.Transform, "Pause Panel", new Vector2(400f, 380f), "", CardColor, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: Vector2.Zero);
        card.FitsScreen = true;
        card.GetComponent<UiImage>()!.Roundness = 0.12f;
        // This modal stays enabled, since the card is only ever a pause menu; the settings panel's
        // is switched on just for its visits from here.
        card.SceneObject.AddComponent<UiModal>();
        Text(w, card.Transform, "Title", "Paused", 38f, new Vector2(360f, 50f), TextAlign.Center, anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), pos: new(0f, -18f));
        // The three buttons are 64 high and step down by 84, leaving gaps of 20. The last ends at
        // -150, 40 above the card's lower edge.
        var resume = MenuButton(w, card.Transform, "Resume Button", "Resume", AccentColor, 50f);
        var openSettings = MenuButton(w, card.Transform, "Pause Settings Button", "Settings", AdLayerBuilder.TakeColor, -34f);
        var quit = MenuButton(w, card.Transform, "Quit Button", "Quit", QuitColor, -118f);
        // The component sits on the root, and only the card beneath is switched off, so the menu's
        // own object stays active while the menu is closed.
        var menu = root.AddComponent<PauseMenu>(p =>
        {
            p.menu = card.SceneObject;
            p.settingsPanel = settings;
            p.settingsModal = settingsModal;
        });
        resume.AddListener(menu.Resume);
        openSettings.AddListener(menu.OpenSettings);
        quit.AddListener(menu.Quit);
        card.SceneObject.SetActive(false);
        return menu;
    }

    private static readonly Rgba QuitColor = SceneKit.Hex(0xC0392B);

    private static UiButton MenuButton(World w, Transform card, string name, string label, Rgba color, float y)
    {
        var rect = Rect(w, card, name, new Vector2(260f, 64f), "", color, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: new(0f, y));
        rect.GetComponent<UiImage>()!.Roundness = 0.5f;
        Text(w, rect.Transform, "Label", label, 30f, new Vector2(240f, 56f), TextAlign.Center, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: Vector2.Zero);
        return rect.SceneObject.AddComponent<UiButton>();
    }

    private static SceneObject ReloadPanel(World w, Transform canvas, out UiButton confirm, out UiButton cancel)
    {
        var panel = Panel(w, canvas, "Reload Panel", "Reload the store?", out cancel);
        Text(w, panel.Transform, "Reload Info", "Goods on shelves and in hand start over.\nYour money and unlocks stay.", 22f, new Vector2(400f, 60f), TextAlign.Center, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: new(0f, 10f));
        var yes = Rect(w, panel.Transform, "Confirm Reload", new Vector2(220f, 64f), "", AccentColor, anchor: new(0.5f, 0f), pivot: new(0.5f, 0f), pos: new(0f, 26f));
        yes.GetComponent<UiImage>()!.Roundness = 0.5f;
        Text(w, yes.Transform, "Label", "Reload", 30f, new Vector2(200f, 56f), TextAlign.Center, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: Vector2.Zero);
        confirm = yes.SceneObject.AddComponent<UiButton>();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Relies on IconButton making the icon its first child. Another child created before it, or a
    /// caption or menu button passed in, whose first child is a text, would break the lookup.
    /// </summary>
    private static UiImage Icon(UiButton button) => button.Transform.GetChild(0).SceneObject.GetComponent<UiImage>()!;

    /// <summary>
    /// Gives a visible card with only a title and a close cross. The caller fills it, attaches a
    /// listener to close, and hides it when done.
    /// </summary>
    internal static SceneObject Panel(World w, Transform parent, string name, string title, out UiButton close)
    {
        var panel = Rect(w, parent, name, new Vector2(460f, 330f), "", CardColor, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: Vector2.Zero);
        panel.FitsScreen = true;
        panel.GetComponent<UiImage>()!.Roundness = 0.12f;
        Text(w, panel.Transform, "Title", title, 38f, new Vector2(360f, 50f), TextAlign.Center, anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), pos: new(0f, -18f));
        // The positive offset pushes the cross 14 units out past the card's top right corner,
        // clear of the title.
        close = IconButton(w, panel.Transform, "Close", "icon-close", new(14f, 14f), anchor: new(1f, 1f), size: 52f);
        return panel.SceneObject;
    }

    public static UiButton IconButton(World w, Transform parent, string name, string icon, Vector2 pos, Vector2? anchor = null, float size = 66f)
    {
        var a = anchor ?? new Vector2(1f, 1f);
        // The pivot is the middle for a centred anchor and the top right corner for any other, so
        // a button anchored, say, bottom left with a zero offset would lie outside its parent.
        var rect = Rect(w, parent, name, new Vector2(size, size), "", ButtonColor, anchor: a, pivot: a == new Vector2(0.5f, 0.5f) ? a : new Vector2(1f, 1f), pos: pos);
        rect.GetComponent<UiImage>()!.Roundness = 0.5f;
        Rect(w, rect.Transform, "Icon", new Vector2(size * 0.62f, size * 0.62f), icon, IconColor, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: Vector2.Zero);
        return rect.SceneObject.AddComponent<UiButton>();
    }

    /// <summary>
    /// Left out, the anchor is the parent's bottom left corner while the pivot is the box's own
    /// middle, so a box meant for elsewhere has to pass its anchor.
    /// </summary>
    public static UiRect Rect(World w, Transform parent, string name, Vector2 size, string sprite, Rgba color, Vector2? anchor = null, Vector2? pivot = null, Vector2? pos = null)
    {
        var o = w.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>(r =>
        {
            r.Anchor = anchor ?? Vector2.Zero;
            r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
            r.Size = size;
            r.AnchoredPosition = pos ?? Vector2.Zero;
        });
        o.AddComponent<UiImage>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
        });
        return rect;
    }

    /// <summary>
    /// Adds no image, and leaves colour and outline at the component's defaults; a caller wanting
    /// others sets them on the returned text, as CaptionButton does.
    /// </summary>
    public static UiText Text(World w, Transform parent, string name, string text, float fontSize, Vector2 size, TextAlign align, Vector2 anchor, Vector2 pivot, Vector2 pos)
    {
        var o = w.CreateObject(name, parent);
        o.AddComponent<UiRect>(r =>
        {
            r.Anchor = anchor;
            r.Pivot = pivot;
            r.Size = size;
            r.AnchoredPosition = pos;
        });
        return o.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Align = align;
        });
    }
}
