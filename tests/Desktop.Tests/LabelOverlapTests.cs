using System.Numerics;
using Raylib_cs;
using Zindleby.Desktop.Rendering;
using Zindleby.Engine;

namespace Zindleby.Desktop.Tests;

/// <summary>
/// The shipped store's texts at 1280x720, each box laid out as the renderer lays it out (name tags
/// as bubbles, prices and signs as projected labels, both in the bold face the program ships with):
/// a pad's name tag covers no other pad's price, the drag hint covers no sign, and no sign runs
/// under the HUD's round buttons.
/// </summary>
public sealed class LabelOverlapTests
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>What one frame shows: each drawn label's and bubble's box in window pixels (y down).</summary>
    private sealed class Frame
    {
        public Frame(World world)
        {
            var list = new DrawList();
            new SceneCollector().Collect(world, 0f, list);
            var pose = ViewMath.PoseOf(ViewMath.MainCamera(world.FindObjectsOfType<Camera>()), world.Time.UnscaledNow);
            var vp = ViewMath.ViewProjection(pose, Width / (float)Height);
            float scale = Height / ScreenInfo.ReferenceHeight;
            foreach (var label in list.Labels)
            {
                // as the label painter: its size is its height in the world, measured on screen along the camera's up
                if (ViewMath.ToScreen(vp, label.Position, Width, Height, out var at, out _)
                    && ViewMath.ToScreen(vp, label.Position + pose.Up * label.Height, Width, Height, out var top, out _))
                {
                    float size = Vector2.Distance(at, top);
                    if (size >= 4f && size <= Height)
                    {
                        float w = Face.Width(label.Text, size);
                        float h = size * 1.15f;
                        Labels.Add((label.Position, label.Text, new Rectangle(at.X - w / 2f - 2f, at.Y - h / 2f, w + 4f, h)));
                    }
                }
            }
            // as the bubble painter: name tags (no tail) are laid first, nearest first, then set apart
            var tags = new List<(float Depth, BubbleView View, Rectangle Box)>();
            foreach (var bubble in list.Bubbles.Where(b => !b.View.Tail))
            {
                if (ViewMath.ToScreen(vp, bubble.Position, Width, Height, out var at, out float depth))
                {
                    float h = 40f * scale;
                    float pad = 8f * scale;
                    float icon = bubble.View.Icon.Length > 0 ? h - pad : 0f;
                    float text = bubble.View.Text.Length > 0 ? Face.Width(bubble.View.Text, 26f * scale) : 0f;
                    float gap = icon > 0f && text > 0f ? 4f * scale : 0f;
                    float w = Math.Max(h, pad * 2f + icon + gap + text);
                    tags.Add((depth, bubble.View, new Rectangle(at.X - w / 2f, at.Y - h / 2f, w, h)));
                }
            }
            tags.Sort((a, b) => a.Depth.CompareTo(b.Depth));
            var boxes = tags.Select(t => t.Box).ToList();
            BubbleStacking.Unstack(boxes, 3f * scale);
            for (int i = 0; i < tags.Count; i++)
            {
                Tags[tags[i].View] = boxes[i];
            }
            Buttons = world.FindObjectsOfType<UiButton>()
                .Where(b => b.IsActiveAndEnabled && Canvas.Of(b.SceneObject)?.SortOrder == 0 && b.SceneObject.Name.EndsWith(" Button", StringComparison.Ordinal))
                .Select(b => (b.SceneObject.Name, Box: Flip(b.GetComponent<UiRect>()!.ScreenRect())))
                .ToList();
        }

        public List<(Vector3 Position, string Text, Rectangle Box)> Labels { get; } = new();

        public Dictionary<BubbleView, Rectangle> Tags { get; } = new();

        public List<(string Name, Rectangle Box)> Buttons { get; }

        public Rectangle LabelOf(Label3D label) =>
            Labels.Single(l => Vector3.Distance(l.Position, label.Transform.Position) < 1e-3f && l.Text.EndsWith(label.Text, StringComparison.Ordinal)).Box;
    }

    /// <summary>A UI rectangle (y up from the bottom) in window pixels (y down).</summary>
    private static Rectangle Flip((float X, float Y, float W, float H) r) => new(r.X, Height - (r.Y + r.H), r.W, r.H);

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static World Store(PersistentStore store)
    {
        var world = new World(1, new GameLog(), store);
        world.Services.Set<IAudioBackend>(new SilentAudioBackend());
        world.Screen.Width = Width;
        world.Screen.Height = Height;
        world.LoadScene(StoreScene.Build);
        world.Step(1f / 60f);
        return world;
    }

    private static PersistentStore Unlocked(params int[] points)
    {
        var store = PersistentStore.InMemory();
        foreach (int point in points)
        {
            store.SetString(point + "Unlocked", "True");
        }
        store.Commit();
        return store;
    }

    /// <summary>Every pair of pads shown together, at the start and once the annex and the farm have brought their own pads.</summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 4, 7 })]
    [InlineData(new[] { 1, 2, 3, 4, 7 })]
    public void No_pads_name_tag_covers_another_pads_price(int[] unlocked)
    {
        var world = Store(Unlocked(unlocked));
        var frame = new Frame(world);
        var pads = world.FindObjectsOfType<BuyPoint>().Where(p => p.SceneObject.ActiveInHierarchy).ToList();
        Assert.True(pads.Count >= 4, $"only {pads.Count} pads to compare");
        var faults = new List<string>();
        foreach (var pad in pads)
        {
            var tag = frame.Tags[pad.GetComponentInChildren<BubbleView>()!];
            foreach (var other in pads.Where(o => o != pad))
            {
                var priceLabel = other.GetComponentInChildren<Label3D>()!;
                Assert.Equal("$", priceLabel.Prefix);
                var price = frame.LabelOf(priceLabel);
                if (Overlap(tag, price))
                {
                    faults.Add($"the tag of {pad.SceneObject.Name} ({tag.X:F0},{tag.Y:F0} {tag.Width:F0}x{tag.Height:F0}) covers the price of {other.SceneObject.Name} ({price.X:F0},{price.Y:F0} {price.Width:F0}x{price.Height:F0})");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_drag_hint_covers_no_sign_and_no_sign_runs_under_the_round_buttons()
    {
        var world = Store(PersistentStore.InMemory());
        var frame = new Frame(world);
        var hint = world.Find("Drag Hint")!;
        // where it stands before the ad banner comes, and once the banner's 80 pixels lift the HUD's bottom
        var hintBoxes = new List<Rectangle>();
        foreach (float inset in new[] { 0f, 80f })
        {
            world.Screen.BottomInset = inset;
            hintBoxes.AddRange(hint.Transform.Children.Select(c => Flip(c.SceneObject.GetComponent<UiRect>()!.ScreenRect())));
        }
        world.Screen.BottomInset = 0f;
        Assert.Equal(4, hintBoxes.Count);
        Assert.Equal(3, frame.Buttons.Count(b => b.Box.X > Width / 2f));
        var faults = new List<string>();
        // nor a price or a name tag: the hint is there before the player has read any of them
        var texts = frame.Labels.Select(l => (l.Text, l.Box)).Concat(frame.Tags.Select(t => (t.Key.Text, Box: t.Value)));
        foreach (var (text, box) in texts)
        {
            if (hintBoxes.Any(h => Overlap(h, box)))
            {
                faults.Add($"the drag hint covers \"{text}\" ({box.X:F0},{box.Y:F0})");
            }
        }
        foreach (var (_, text, box) in frame.Labels.Where(l => !l.Text.StartsWith('$')))
        {
            foreach (var (name, button) in frame.Buttons.Where(b => Overlap(b.Box, box)))
            {
                faults.Add($"the sign \"{text}\" ({box.X:F0},{box.Y:F0}) runs under the {name}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The program's bold face, measured as raylib measures text: advances at the rasterised size, scaled, and a spacing of a hundredth of the size between letters.</summary>
    private static unsafe class Face
    {
        private const int RasterSize = 72;

        private static readonly Dictionary<int, int> Advances = Load();

        public static float Width(string text, float size)
        {
            float advances = text.Sum(c => Advances[c]);
            return advances * size / RasterSize + (text.Length - 1) * size * 0.01f;
        }

        private static Dictionary<int, int> Load()
        {
            using var stream = typeof(Program).Assembly.GetManifestResourceStream("Zindleby.Desktop.Fonts.DejaVuSans-Bold.ttf")!;
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            var data = copy.ToArray();
            var codepoints = Enumerable.Range(32, 95).ToArray();
            fixed (byte* bytes = data)
            fixed (int* points = codepoints)
            {
                var glyphs = Raylib.LoadFontData(bytes, data.Length, RasterSize, points, codepoints.Length, FontType.Default);
                Assert.True(glyphs is not null, "the bold face did not load");
                var advances = new Dictionary<int, int>();
                for (int i = 0; i < codepoints.Length; i++)
                {
                    advances[glyphs[i].Value] = glyphs[i].AdvanceX;
                }
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                return advances;
            }
        }
    }
}
