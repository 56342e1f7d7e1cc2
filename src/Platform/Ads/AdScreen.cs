using System.Globalization;
using System.Numerics;
using Zindleby.Engine;

namespace Zindleby.Platform.Ads;

/// <summary>
/// What the ad network draws over the game: the banner strip at the bottom and the full-screen ad
/// with its close button (and, for a rewarded ad, the countdown to the reward). It moves the
/// network on by real time every frame and keeps the other canvases above the banner.
/// </summary>
public sealed class AdScreen : Component
{
    public const int SortOrder = 1000;
    public const float CardWidth = 620f;

    public AdNetwork Network { get; set; } = null!;

    private UiRect _banner = null!;
    private UiImage _bannerBack = null!;
    private UiImage _bannerShape = null!;
    private UiText _bannerProduct = null!;
    private UiText _bannerHeadline = null!;
    private UiText _bannerAction = null!;
    private BannerView? _bannerShown;

    private UiRect _full = null!;
    private UiImage _fullBack = null!;
    private UiImage _fullCard = null!;
    private UiImage _fullShape = null!;
    private UiText _fullProduct = null!;
    private UiText _fullHeadline = null!;
    private UiText _fullAction = null!;
    private UiText _countdown = null!;
    private SceneObject _close = null!;
    private UiText _closeLabel = null!;

    /// <summary>The full-screen ad's close button, shown once the ad may be closed.</summary>
    public UiButton CloseButton { get; private set; } = null!;

    /// <summary>The banner strip, as tapped by a viewer.</summary>
    public UiButton BannerButton { get; private set; } = null!;

    /// <summary>The countdown or reward line of a rewarded ad, empty for the other formats.</summary>
    public string CountdownText => _countdown.Text;

    protected override void Start()
    {
        var root = SceneObject.Transform;

        _banner = Rect(root, "Banner", new(0.5f, 0f), new(0.5f, 0f), Vector2.Zero, new(1280f, 80f));
        _bannerBack = Image(_banner, "", Rgba.White, 0f);
        BannerButton = _banner.SceneObject.AddComponent<UiButton>();
        BannerButton.AddListener(() => Network.VisibleBanner?.Click());
        var tag = Rect(_banner.Transform, "Ad Tag", new(0f, 1f), new(0f, 1f), new(6f, -6f), new(34f, 20f));
        Image(tag, "", new Rgba(1f, 0.8f, 0.2f, 1f), 0.3f);
        Label(tag.Transform, "Ad", 14f, new(34f, 20f), TextAlign.Center, new Rgba(0.15f, 0.15f, 0.2f, 1f));
        var bannerShapeRect = Rect(_banner.Transform, "Shape", new(0f, 0.5f), new(0f, 0.5f), new(50f, 0f), new(56f, 56f));
        _bannerShape = Image(bannerShapeRect, "circle", Rgba.White, 0.5f);
        _bannerProduct = Label(Rect(_banner.Transform, "Product", new(0f, 0.5f), new(0f, 0f), new(120f, 2f), new(420f, 34f)).Transform, "", 28f, new(420f, 34f), TextAlign.Left, Rgba.White);
        _bannerHeadline = Label(Rect(_banner.Transform, "Headline", new(0f, 0.5f), new(0f, 1f), new(120f, -2f), new(520f, 28f)).Transform, "", 20f, new(520f, 28f), TextAlign.Left, Rgba.White);
        var cta = Rect(_banner.Transform, "Call To Action", new(1f, 0.5f), new(1f, 0.5f), new(-24f, 0f), new(200f, 48f));
        Image(cta, "", Rgba.White, 0.5f);
        _bannerAction = Label(cta.Transform, "", 22f, new(190f, 44f), TextAlign.Center, new Rgba(0.15f, 0.15f, 0.2f, 1f));
        _bannerAction.Outline = false;

        _full = Rect(root, "Full Screen Ad", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1280f, 720f));
        _fullBack = Image(_full, "", Rgba.White, 0f);
        _full.SceneObject.AddComponent<UiButton>().AddListener(() => Network.Showing?.Click());
        var card = Rect(_full.Transform, "Card", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, -10f), new(CardWidth, 470f));
        _fullCard = Image(card, "", Rgba.White, 0.08f);
        var shape = Rect(card.Transform, "Shape", new(0.5f, 1f), new(0.5f, 1f), new(0f, -30f), new(190f, 190f));
        _fullShape = Image(shape, "circle", Rgba.White, 0.5f);
        _fullProduct = Label(Rect(card.Transform, "Product", new(0.5f, 0f), new(0.5f, 0f), new(0f, 178f), new(560f, 70f)).Transform, "", 60f, new(560f, 70f), TextAlign.Center, Rgba.White);
        _fullHeadline = Label(Rect(card.Transform, "Headline", new(0.5f, 0f), new(0.5f, 0f), new(0f, 128f), new(560f, 44f)).Transform, "", 32f, new(560f, 44f), TextAlign.Center, Rgba.White);
        var fullCta = Rect(card.Transform, "Call To Action", new(0.5f, 0f), new(0.5f, 0f), new(0f, 34f), new(300f, 70f));
        Image(fullCta, "", Rgba.White, 0.5f);
        _fullAction = Label(fullCta.Transform, "", 32f, new(280f, 60f), TextAlign.Center, new Rgba(0.15f, 0.15f, 0.2f, 1f));
        _fullAction.Outline = false;
        var fullTag = Rect(_full.Transform, "Ad Tag", new(0f, 1f), new(0f, 1f), new(24f, -24f), new(60f, 34f));
        Image(fullTag, "", new Rgba(1f, 0.8f, 0.2f, 1f), 0.3f);
        Label(fullTag.Transform, "Ad", 24f, new(60f, 34f), TextAlign.Center, new Rgba(0.15f, 0.15f, 0.2f, 1f));
        _countdown = Label(Rect(_full.Transform, "Countdown", new(1f, 1f), new(1f, 1f), new(-110f, -30f), new(520f, 44f)).Transform, "", 30f, new(520f, 44f), TextAlign.Right, Rgba.White);
        var close = Rect(_full.Transform, "Close", new(1f, 1f), new(1f, 1f), new(-24f, -24f), new(64f, 64f));
        Image(close, "", new Rgba(0.1f, 0.1f, 0.14f, 0.85f), 0.5f);
        var closeIcon = Rect(close.Transform, "Icon", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(36f, 36f));
        Image(closeIcon, "icon-close", Rgba.White, 0f);
        _closeLabel = Label(Rect(close.Transform, "Label", new(0.5f, 0f), new(0.5f, 1f), new(0f, -4f), new(160f, 26f)).Transform, "", 18f, new(160f, 26f), TextAlign.Center, Rgba.White);
        CloseButton = close.SceneObject.AddComponent<UiButton>();
        CloseButton.AddListener(() => Network.Showing?.Close());
        _close = close.SceneObject;

        _banner.SceneObject.SetActive(false);
        _full.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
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
        float widthRef = screen.Width / scale;

        var banner = Network.VisibleBanner;
        _banner.SceneObject.SetActive(banner is not null);
        screen.BottomInset = banner is null ? 0f : banner.Size.Height;
        if (banner is not null)
        {
            _banner.Size = new(widthRef, banner.Size.Height / scale);
            if (!ReferenceEquals(banner, _bannerShown) && banner.Creative is { } c)
            {
                _bannerShown = banner;
                _bannerBack.Color = c.Background;
                _bannerShape.Sprite = c.Sprite;
                _bannerShape.Color = c.Accent;
                _bannerProduct.Text = c.Product;
                _bannerHeadline.Text = c.Headline;
                _bannerAction.Text = c.CallToAction;
            }
        }

        var ad = Network.Showing;
        _full.SceneObject.SetActive(ad is not null);
        if (ad is null)
        {
            return;
        }
        _full.Size = new(widthRef, ScreenInfo.ReferenceHeight);
        var creative = ad.Creative;
        _fullBack.Color = Darker(creative.Background, 0.55f);
        _fullCard.Color = creative.Background;
        _fullShape.Sprite = creative.Sprite;
        _fullShape.Color = creative.Accent;
        _fullProduct.Text = creative.Product;
        _fullHeadline.Text = creative.Headline;
        _fullAction.Text = creative.CallToAction;
        _close.SetActive(ad.CloseAvailable);
        if (ad is RewardedAd rewarded)
        {
            int left = (int)Math.Ceiling(rewarded.RewardInSeconds);
            _countdown.Text = rewarded.RewardGranted
                ? "Reward granted!"
                : string.Format(CultureInfo.InvariantCulture, "Reward in {0} s", left);
            _closeLabel.Text = rewarded.RewardGranted ? "" : "no reward";
        }
        else
        {
            _countdown.Text = "";
            _closeLabel.Text = "";
        }
    }

    private static Rgba Darker(Rgba c, float f) => new(c.R * f, c.G * f, c.B * f, 1f);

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

    private UiText Label(Transform parent, string text, float size, Vector2 box, TextAlign align, Rgba color)
    {
        var rect = parent.SceneObject.GetComponent<UiRect>();
        var o = rect is not null && parent.SceneObject.GetComponent<UiText>() is null && parent.SceneObject.GetComponent<UiImage>() is null
            ? parent.SceneObject
            : World.CreateObject("Text", parent);
        if (o.GetComponent<UiRect>() is null)
        {
            o.AddComponent<UiRect>(r =>
            {
                r.Anchor = new(0.5f, 0.5f);
                r.Pivot = new(0.5f, 0.5f);
                r.Size = box;
            });
        }
        return o.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Align = align;
            t.Color = color;
        });
    }
}
