/*
 * Builds the ad interface once in Start and then redraws it from the network's state each frame.
 * Update moves the network on and handles Escape; LateUpdate then reads VisibleBanner and Showing,
 * toggles and sizes the two trees, and repaints a creative only when a different ad object
 * appears. Taps go the other way, through button listeners that call Click or Close on whatever
 * the network holds at that moment. Network must be set before the first Update, and Start must
 * have built the fields before the texts or buttons are read.
 */
using System.Globalization;
using System.Numerics;
using Zindleby.Engine;

namespace Zindleby.Platform.Ads;

/// <summary>
/// What the ad network draws over the game: the banner strip at the bottom and the full-screen ad
/// with its close button (and, for a rewarded ad, the countdown to the reward). It moves the
/// network on by real time every frame and keeps the other canvases above the banner. The banner
/// has a canvas of its own under the game's: nothing lays out on it, but what follows the pointer
/// (the joystick) or dims the store (a modal panel) still draws over it.
/// </summary>
public sealed class AdScreen : Component
{
    public const int SortOrder = 1000;
    public const int BannerSortOrder = -1;
    public const float CardWidth = 620f;
    public const float CardHeight = 480f;
    public const float RewardBarWidth = 300f;

    private static readonly Rgba TagColor = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Rgba Ink = new(0.15f, 0.15f, 0.2f, 1f);
    private static readonly Rgba Gold = new(1f, 0.84f, 0.25f, 1f);
    private static readonly Rgba Granted = new(0.45f, 0.9f, 0.45f, 1f);

    public AdNetwork Network { get; set; } = null!;

    /// <summary>
    /// Banner parts that are resized or recoloured after BuildBanner; the rest keep what they were
    /// built with.
    /// </summary>
    private UiRect _banner = null!;
    private UiImage _bannerEdge = null!;
    private UiRect _bannerTag = null!;
    private UiText _bannerTagText = null!;
    private UiRect _bannerHaloRect = null!;
    private UiRect _bannerShapeRect = null!;
    private UiText _bannerProduct = null!;
    private UiText _bannerHeadline = null!;
    private UiRect _bannerCta = null!;
    private UiText _bannerAction = null!;
    private CreativeLook _bannerLook = null!;
    /// <summary>
    /// The banner whose creative is painted now. It is compared by reference and kept while no
    /// banner is visible, so the same banner coming back needs no repaint.
    /// </summary>
    private BannerView? _bannerShown;
    /// <summary>
    /// The height of the last layout in reference units. It starts at 0, so the first real banner
    /// gets laid out.
    /// </summary>
    private float _bannerLaidOut;

    private UiRect _full = null!;
    private UiImage _fullBack = null!;
    private SceneObject _reward = null!;
    private UiText _countdown = null!;
    private UiRect _rewardFill = null!;
    private UiImage _rewardFillImage = null!;
    private SceneObject _close = null!;
    private UiText _closeLabel = null!;
    private SceneObject _closeWait = null!;
    private UiText _closeWaitText = null!;
    private CreativeLook _fullLook = null!;
    /// <summary>
    /// The full-screen ad painted on the card, or null when none is up.
    /// </summary>
    private FullScreenAd? _fullShown;

    /// <summary>The full-screen ad's close button, shown once the ad may be closed.</summary>
    public UiButton CloseButton { get; private set; } = null!;

    /// <summary>The banner strip, as tapped by a viewer.</summary>
    public UiButton BannerButton { get; private set; } = null!;

    /// <summary>The countdown or reward line of a rewarded ad, empty for the other formats.</summary>
    public string CountdownText => _countdown.Text;

    /// <summary>
    /// The full-screen tree hangs under this component's own object, while the banner gets a
    /// separate root canvas that is kept across scene loads. Both trees end up inactive, and only
    /// LateUpdate switches them on.
    /// </summary>
    protected override void Start()
    {
        var bannerCanvas = World.CreateObject("Ad Banner");
        bannerCanvas.AddComponent<Canvas>(c =>
        {
            c.SortOrder = BannerSortOrder;
            // The banner's own height becomes the screen's bottom inset in LateUpdate. If this
            // canvas obeyed it, the strip would be lifted by its own height.
            c.IgnoresInsets = true;
        });
        World.DontDestroyOnLoad(bannerCanvas);
        BuildBanner(bannerCanvas.Transform);
        BuildFullScreen(SceneObject.Transform);
        _banner.SceneObject.SetActive(false);
        _full.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Creates the strip and its parts. Most sizes given here are one unit, because LayOutBanner
    /// sets the real ones in the same LateUpdate that first shows a banner. What matters here is
    /// each anchor and pivot, which LayOutBanner leaves alone.
    /// </summary>
    private void BuildBanner(Transform root)
    {
        _banner = Rect(root, "Banner", new(0.5f, 0f), new(0.5f, 0f), Vector2.Zero, new(1280f, 80f));
        var back = Image(_banner, "", Rgba.White, 0f);
        BannerButton = _banner.SceneObject.AddComponent<UiButton>();
        // The listener looks up the visible banner at the time of the tap, so it follows a change
        // of banner and does nothing when there is none.
        BannerButton.AddListener(() => Network.VisibleBanner?.Click());
        // a darker edge along the top parts the strip from the store behind it
        _bannerEdge = Image(Rect(_banner.Transform, "Edge", new(0.5f, 1f), new(0.5f, 1f), Vector2.Zero, new(4000f, 3f)), "", Rgba.White, 0f);
        // Halo and shape pivot on their centres and later get the same position, so the larger
        // halo shows as an even rim round the shape.
        _bannerHaloRect = Rect(_banner.Transform, "Halo", new(0f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.One);
        var halo = Image(_bannerHaloRect, "circle", Rgba.White, 0.5f);
        _bannerShapeRect = Rect(_banner.Transform, "Shape", new(0f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.One);
        var shape = Image(_bannerShapeRect, "circle", Rgba.White, 0.5f);
        // Product and headline hang from the same middle line: a pivot of 0 puts the product above
        // it, and a pivot of 1 puts the headline below it.
        _bannerProduct = Label(Rect(_banner.Transform, "Product", new(0f, 0.5f), new(0f, 0f), Vector2.Zero, Vector2.One), "", 28f, TextAlign.Left, Rgba.White);
        _bannerHeadline = Label(Rect(_banner.Transform, "Headline", new(0f, 0.5f), new(0f, 1f), Vector2.Zero, Vector2.One), "", 20f, TextAlign.Left, Rgba.White);
        _bannerHeadline.Outline = false;
        _bannerCta = Rect(_banner.Transform, "Call To Action", new(1f, 0.5f), new(1f, 0.5f), Vector2.Zero, Vector2.One);
        Image(_bannerCta, "", Rgba.White, 0.5f);
        _bannerAction = Label(Rect(_bannerCta.Transform, "Text", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.One), "", 22f, TextAlign.Center, Ink);
        _bannerAction.Outline = false;
        _bannerTag = Rect(_banner.Transform, "Ad Tag", new(0f, 1f), new(0f, 1f), Vector2.Zero, Vector2.One);
        Image(_bannerTag, "", TagColor, 0.3f);
        _bannerTagText = Label(Rect(_bannerTag.Transform, "Text", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.One), "Ad", 14f, TextAlign.Center, Ink);
        _bannerTagText.Outline = false;
        _bannerLook = new CreativeLook(back, halo, shape, _bannerProduct, _bannerHeadline, _bannerAction);
    }

    /// <summary>The banner's parts scaled to its height, which follows the window's width.</summary>
    private void LayOutBanner(float h)
    {
        // Skips the work while the height stands still. The small tolerance absorbs rounding from
        // dividing pixels by the UI scale.
        if (MathF.Abs(h - _bannerLaidOut) < 0.01f)
        {
            return;
        }
        _bannerLaidOut = h;
        // Every measure below is written for a strip 80 units high. At 60 units k is 0.75, so the
        // 200 by 50 call to action becomes 150 by 37.5. A new part needs the same factor or it
        // will not shrink with the others.
        float k = h / 80f;
        _bannerTag.AnchoredPosition = new(5f * k, -5f * k);
        _bannerTag.Size = new(30f * k, 18f * k);
        _bannerTagText.FontSize = 13f * k;
        Place(_bannerTagText, Vector2.Zero, _bannerTag.Size);
        _bannerHaloRect.AnchoredPosition = new(82f * k, 0f);
        _bannerHaloRect.Size = new(68f * k, 68f * k);
        _bannerShapeRect.AnchoredPosition = new(82f * k, 0f);
        _bannerShapeRect.Size = new(62f * k, 62f * k);
        Place(_bannerProduct, new(130f * k, 0f), new(440f * k, 36f * k));
        _bannerProduct.FontSize = 30f * k;
        Place(_bannerHeadline, new(130f * k, -1f * k), new(520f * k, 28f * k));
        _bannerHeadline.FontSize = 20f * k;
        _bannerCta.AnchoredPosition = new(-22f * k, 0f);
        _bannerCta.Size = new(200f * k, 50f * k);
        _bannerAction.FontSize = 22f * k;
        Place(_bannerAction, Vector2.Zero, new(186f * k, 44f * k));
    }

    /// <summary>
    /// Builds the card, tag, reward pill and close corner as children of one rectangle. They are
    /// anchored to its centre, edges or corners, so resizing that rectangle in LateUpdate moves
    /// them without a second layout.
    /// </summary>
    private void BuildFullScreen(Transform root)
    {
        _full = Rect(root, "Full Screen Ad", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1280f, 720f));
        _fullBack = Image(_full, "", Rgba.White, 0f);
        // The whole surface counts as the ad, so a tap on it is reported as a click on the ad now
        // showing.
        _full.SceneObject.AddComponent<UiButton>().AddListener(() => Network.Showing?.Click());
        // big soft rings of light behind the card
        var glow = new Rgba(1f, 1f, 1f, 0.06f);
        Image(Rect(_full.Transform, "Glow Left", new(0f, 0f), new(0.5f, 0.5f), new(80f, 40f), new(760f, 760f)), "circle", glow, 0.5f);
        Image(Rect(_full.Transform, "Glow Right", new(1f, 1f), new(0.5f, 0.5f), new(-60f, -20f), new(560f, 560f)), "circle", glow, 0.5f);

        var card = Rect(_full.Transform, "Card", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, -16f), new(CardWidth, CardHeight));
        var face = Image(card, "", Rgba.White, 0.08f);
        // Halo and shape share a centre 129 units below the card's top: 22 + 214 / 2 and 34 + 190
        // / 2. Change one and the other must move with it to keep the rim even.
        var halo = Image(Rect(card.Transform, "Halo", new(0.5f, 1f), new(0.5f, 1f), new(0f, -22f), new(214f, 214f)), "circle", Rgba.White, 0.5f);
        var shape = Image(Rect(card.Transform, "Shape", new(0.5f, 1f), new(0.5f, 1f), new(0f, -34f), new(190f, 190f)), "circle", Rgba.White, 0.5f);
        // Measured up from the card's bottom, the call to action takes 36 to 108, the headline 134
        // to 178 and the product 182 to 252, with the shape starting at 256. Growing one of them
        // means checking its neighbours.
        var product = Label(Rect(card.Transform, "Product", new(0.5f, 0f), new(0.5f, 0f), new(0f, 182f), new(560f, 70f)), "", 60f, TextAlign.Center, Rgba.White);
        var headline = Label(Rect(card.Transform, "Headline", new(0.5f, 0f), new(0.5f, 0f), new(0f, 134f), new(560f, 44f)), "", 30f, TextAlign.Center, Rgba.White);
        headline.Outline = false;
        var cta = Rect(card.Transform, "Call To Action", new(0.5f, 0f), new(0.5f, 0f), new(0f, 36f), new(300f, 72f));
        Image(cta, "", Rgba.White, 0.5f);
        var action = Label(Rect(cta.Transform, "Text", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(280f, 60f)), "", 32f, TextAlign.Center, Ink);
        action.Outline = false;
        _fullLook = new CreativeLook(face, halo, shape, product, headline, action);

        var tag = Rect(_full.Transform, "Ad Tag", new(0f, 1f), new(0f, 1f), new(24f, -24f), new(60f, 34f));
        Image(tag, "", TagColor, 0.3f);
        Label(Rect(tag.Transform, "Text", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(60f, 34f)), "Ad", 24f, TextAlign.Center, Ink).Outline = false;
        var sponsor = Label(Rect(_full.Transform, "Sponsor", new(0f, 1f), new(0f, 1f), new(96f, -24f), new(300f, 34f)), "Sponsored", 22f, TextAlign.Left, new Rgba(1f, 1f, 1f, 0.75f));
        sponsor.Outline = false;

        // a rewarded ad's countdown: a dark pill at the top with a bar that fills up to the reward
        var reward = Rect(_full.Transform, "Reward", new(0.5f, 1f), new(0.5f, 1f), new(0f, -22f), new(360f, 74f));
        Image(reward, "", new Rgba(0.08f, 0.08f, 0.12f, 0.8f), 0.5f);
        _countdown = Label(Rect(reward.Transform, "Countdown", new(0.5f, 1f), new(0.5f, 1f), new(0f, -6f), new(320f, 42f)), "", 30f, TextAlign.Center, Gold);
        var bar = Rect(reward.Transform, "Bar", new(0.5f, 0f), new(0.5f, 0f), new(0f, 12f), new(RewardBarWidth, 10f));
        Image(bar, "", new Rgba(1f, 1f, 1f, 0.18f), 0.5f);
        // Anchored and pivoted on the left, so widening it in LateUpdate makes the bar grow
        // rightwards from nothing.
        _rewardFill = Rect(bar.Transform, "Fill", new(0f, 0.5f), new(0f, 0.5f), Vector2.Zero, new(0f, 10f));
        _rewardFillImage = Image(_rewardFill, "", Gold, 0.5f);
        _reward = reward.SceneObject;

        var close = Rect(_full.Transform, "Close", new(1f, 1f), new(1f, 1f), new(-24f, -24f), new(64f, 64f));
        Image(close, "", new Rgba(0.1f, 0.1f, 0.14f, 0.85f), 0.5f);
        Image(Rect(close.Transform, "Icon", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(36f, 36f)), "icon-close", Rgba.White, 0f);
        // Hangs just below the button, and as its child is hidden along with it.
        _closeLabel = Label(Rect(close.Transform, "Label", new(0.5f, 0f), new(0.5f, 1f), new(0f, -6f), new(160f, 26f)), "", 18f, TextAlign.Center, Rgba.White);
        CloseButton = close.SceneObject.AddComponent<UiButton>();
        CloseButton.AddListener(() => Network.Showing?.Close());
        _close = close.SceneObject;
        // until the close button shows, the seconds left before it does, in its place
        var wait = Rect(_full.Transform, "Close Wait", new(1f, 1f), new(1f, 1f), new(-24f, -24f), new(64f, 64f));
        // Has the same anchor, position and size as the close button, so LateUpdate must show
        // exactly one of the two.
        Image(wait, "ring", new Rgba(1f, 1f, 1f, 0.5f), 0.5f);
        _closeWaitText = Label(Rect(wait.Transform, "Text", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(60f, 60f)), "", 26f, TextAlign.Center, new Rgba(1f, 1f, 1f, 0.8f));
        _closeWaitText.Outline = false;
        _closeWait = wait.SceneObject;
    }

    protected override void Update()
    {
        // The network moves first, so the Escape check below and the drawing in LateUpdate both
        // work from this frame's state.
        Network.Advance(World.Time.UnscaledDeltaTime);
        // Escape is the desktop's back key: it does what the close button does, and only once it is shown
        if (World.Input.GetKeyDown(Key.Escape) && Network.Showing is { CloseAvailable: true } ad)
        {
            ad.Close();
        }
    }

    protected override void LateUpdate()
    {
        var screen = World.Screen;
        float scale = screen.UiScale;
        // Canvas sizes are in reference units, which are pixels divided by the UI scale: a window
        // 1920 pixels wide at a scale of 1.5 is 1280 units wide.
        float widthRef = screen.Width / scale;

        var banner = Network.VisibleBanner;
        _banner.SceneObject.SetActive(banner is not null);
        // Takes pixels, not the reference units used for the strip below. It is written every
        // frame, so the space is given back as soon as the banner goes.
        screen.BottomInset = banner is null ? 0f : banner.Size.Height;
        if (banner is not null)
        {
            float h = banner.Size.Height / scale;
            _banner.Size = new(widthRef, h);
            LayOutBanner(h);
            // Painting waits for a creative and happens once per banner object; size and layout
            // above are checked every frame.
            if (!ReferenceEquals(banner, _bannerShown) && banner.Creative is { } c)
            {
                _bannerShown = banner;
                _bannerLook.Show(c);
                _bannerEdge.Color = Darker(c.Background, 0.7f);
            }
        }

        var ad = Network.Showing;
        _full.SceneObject.SetActive(ad is not null);
        if (ad is null)
        {
            // Forgets the finished ad, so the next one is painted afresh and this one is not kept
            // alive from here.
            _fullShown = null;
            return;
        }
        _full.Size = new(widthRef, ScreenInfo.ReferenceHeight);
        if (!ReferenceEquals(ad, _fullShown))
        {
            _fullShown = ad;
            _fullLook.Show(ad.Creative);
            _fullBack.Color = Darker(ad.Creative.Background, 0.5f);
        }
        _close.SetActive(ad.CloseAvailable);
        _closeWait.SetActive(!ad.CloseAvailable);
        // Rounded up, so with a delay of 2 seconds and 0.5 shown it reads 2, and 1 during the last
        // second.
        double waitLeft = Network.Options.CloseButtonDelaySeconds - ad.ShownSeconds;
        _closeWaitText.Text = ((int)Math.Ceiling(Math.Max(waitLeft, 0))).ToString(CultureInfo.InvariantCulture);
        _reward.SetActive(ad is RewardedAd);
        if (ad is RewardedAd rewarded)
        {
            // Rounding up keeps the line from reading 0 while time is left: 4.2 seconds into a
            // 15-second ad, 10.8 remain and it says 11.
            int left = (int)Math.Ceiling(rewarded.RewardInSeconds);
            _countdown.Text = rewarded.RewardGranted
                ? "Reward granted!"
                : string.Format(CultureInfo.InvariantCulture, "Reward in {0} s", left);
            _countdown.Color = rewarded.RewardGranted ? Granted : Gold;
            // The share of the ad already run, so 4.2 of 15 seconds gives 0.28 and a bar 84 units
            // wide. An ad of no length counts as done, which avoids dividing by zero.
            double done = rewarded.Length > 0 ? Math.Clamp(rewarded.ShownSeconds / rewarded.Length, 0, 1) : 1;
            _rewardFill.Size = new(RewardBarWidth * (float)done, _rewardFill.Size.Y);
            _rewardFillImage.Color = _countdown.Color;
            // Warns the viewer that closing now forfeits the reward, and disappears once it is
            // granted.
            _closeLabel.Text = rewarded.RewardGranted ? "" : "no reward";
        }
        else
        {
            // Clears what an earlier rewarded ad left behind, since CountdownText reads this label
            // even while the pill is hidden.
            _countdown.Text = "";
            _closeLabel.Text = "";
        }
    }

    /// <summary>The parts of an ad that show its creative, on the banner or the full-screen card.</summary>
    private sealed record CreativeLook(UiImage Face, UiImage Halo, UiImage Shape, UiText Product, UiText Headline, UiText Action)
    {
        /// <summary>
        /// Derives its shades from the creative's background, including the call to action's text.
        /// Product and headline keep the white they were built with, so a background has to be dark
        /// enough for them.
        /// </summary>
        public void Show(HouseCreative c)
        {
            Face.Color = c.Background;
            Halo.Color = Darker(c.Background, 0.8f);
            Shape.Sprite = c.Sprite;
            Shape.Color = c.Accent;
            Product.Text = c.Product;
            Headline.Text = c.Headline;
            Action.Text = c.CallToAction;
            Action.Color = Darker(c.Background, 0.75f);
        }
    }

    /// <summary>
    /// Scales the three colour channels and makes the result opaque, whatever alpha came in.
    /// Factors here stay between 0 and 1.
    /// </summary>
    private static Rgba Darker(Rgba c, float f) => new(c.R * f, c.G * f, c.B * f, 1f);

    /// <summary>
    /// Relies on the text sharing its object with a UiRect, which holds for every text made by
    /// Label.
    /// </summary>
    private static void Place(UiText text, Vector2 pos, Vector2 size)
    {
        var rect = text.SceneObject.GetComponent<UiRect>()!;
        rect.AnchoredPosition = pos;
        rect.Size = size;
    }

    /// <summary>
    /// Makes a new child object for each rectangle. Image and Label then add their component to
    /// that same object, so a part is one object carrying both its place and its look.
    /// </summary>
    private UiRect Rect(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var o = World.CreateObject(name, parent);
        return o.AddComponent<UiRect>(r =>
        {
            r.Anchor = anchor;
            r.Pivot = pivot;
            r.AnchoredPosition = pos;
            r.Size = size;
        });
    }

    private static UiImage Image(UiRect rect, string sprite, Rgba color, float roundness) =>
        rect.SceneObject.AddComponent<UiImage>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            i.Roundness = roundness;
        });

    private static UiText Label(UiRect rect, string text, float size, TextAlign align, Rgba color) =>
        rect.SceneObject.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Align = align;
            t.Color = color;
        });
}
