using Velmora.Quorline;
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Habits;

/// <summary>
/// The shipped store's UI at the window sizes players use, at the smallest, usual and largest UI
/// scale, with the ad banner's strip below it: with each panel up in turn, everything shown stays
/// on the screen, a panel stays above the banner, the HUD's corner pieces keep apart, and inside a
/// panel no button, slider or text lies over another.
/// </summary>
public class ScreenLayoutTests
{
    private static readonly string[] CornerPieces = ["Money", HudBuilder.RewardCashButtonName, "Settings Button", HudBuilder.CapacityButtonName, "Reload Button", "Drag Hint"];

    public static TheoryData<int, int, int> Sizes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080), (2560, 1440) })
        {
            foreach (int percent in new[] { 75, 100, 150 })
            {
                data.Add(w, h, percent);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_panel_fits_the_screen_and_nothing_lies_over_what_it_should_not(int width, int height, int percent)
    {
        var g = new TestGame(3);
        g.World.LoadScene(w =>
        {
            StoreScene.Build(w);
            ServiceLayer.AddTo(w, new ServiceSettings().WithoutService(), null);
        });
        var screen = g.World.Screen;
        screen.Width = width;
        screen.Height = height;
        screen.UiScaleSetting = percent / 100f;
        g.Frame();
        // the adaptive banner: a sixteenth of the width, 50 to 90 pixels high
        screen.BottomInset = Math.Clamp(MathF.Round(width / 16f), 50f, 90f);
        g.Frame();

        var hud = g.World.FindObjectOfType<CanvasUiManager>()!;
        var pause = g.World.FindObjectOfType<PauseMenu>()!;
        var panels = new List<SceneObject> { hud.settingsPanel, hud.Capacity, g.World.Objects.First(o => o.Name == "Reload Panel"), pause.menu, Ko_AdPlay.instance!.AdTimerRewardPanel };
        // the helper windows wait, closed, on the HUD for their points to be unlocked
        panels.AddRange(g.World.Objects.Where(o => o.Name.StartsWith("Helper Window", StringComparison.Ordinal) && o.Transform.IsChildOf(hud.Transform)));
        Assert.True(panels.Count >= 6, "the store has no helper window to look at");

        string where = $"at {width}x{height}, {percent}%";
        Check(g, null, where);
        foreach (var panel in panels)
        {
            panel.SetActive(true);
            Check(g, panel, $"{where}, {panel.Name} up");
            var (_, bottom, _, _) = panel.GetComponent<UiRect>()!.ScreenRect();
            Assert.True(bottom >= screen.BottomInset - 0.5f, $"{panel.Name} reaches into the banner {where}");
            foreach (var (a, b) in Pairs(Controls(panel)))
            {
                Assert.False(Overlap(a, b), $"{a.SceneObject.Name} lies over {b.SceneObject.Name} in {panel.Name} {where}");
            }
            panel.SetActive(false);
        }
        var corner = CornerPieces.Select(n => g.World.Find(n)!.GetComponent<UiRect>()!).ToList();
        foreach (var (a, b) in Pairs(corner))
        {
            Assert.False(Overlap(a, b), $"{a.SceneObject.Name} lies over {b.SceneObject.Name} {where}");
        }
    }

    /// <summary>Every rectangle shown lies on the screen.</summary>
    private static void Check(TestGame g, SceneObject? panel, string where)
    {
        var screen = g.World.Screen;
        foreach (var r in g.World.FindObjectsOfType<UiRect>())
        {
            if (panel is not null && !r.Transform.IsChildOf(panel.Transform) && r.SceneObject != panel)
            {
                continue;
            }
            if (r.GetComponent<UiImage>() is null && r.GetComponent<UiText>() is null)
            {
                continue;
            }
            var (x, y, w, h) = r.ScreenRect();
            Assert.True(x >= -0.5f && y >= -0.5f && x + w <= screen.Width + 0.5f && y + h <= screen.Height + 0.5f,
                $"{r.SceneObject.Name} ({x:F0}, {y:F0}, {w:F0}x{h:F0}) leaves the screen {where}");
        }
    }

    /// <summary>What a player reads or presses on a panel: buttons, sliders, and texts that are no button's caption.</summary>
    private static List<UiRect> Controls(SceneObject panel)
    {
        var found = new List<UiRect>();
        void Walk(Transform t)
        {
            foreach (var child in t.Children)
            {
                var o = child.SceneObject;
                if (!o.ActiveSelf)
                {
                    continue;
                }
                if (o.GetComponent<UiRect>() is { } r && (o.GetComponent<UiButton>() is not null || o.GetComponent<UiSlider>() is not null || o.GetComponent<UiText>() is not null))
                {
                    found.Add(r);
                }
                // what is on a button is the button's own
                if (o.GetComponent<UiButton>() is null)
                {
                    Walk(child);
                }
            }
        }
        Walk(panel.Transform);
        return found;
    }

    private static IEnumerable<(UiRect, UiRect)> Pairs(List<UiRect> rects)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                // a caption on its button, a marker over its row: one lies on the other by design
                if (!rects[i].Transform.IsChildOf(rects[j].Transform) && !rects[j].Transform.IsChildOf(rects[i].Transform))
                {
                    yield return (rects[i], rects[j]);
                }
            }
        }
    }

    private static bool Overlap(UiRect a, UiRect b)
    {
        var (ax, ay, aw, ah) = a.ScreenRect();
        var (bx, by, bw, bh) = b.ScreenRect();
        const float touch = 0.5f;
        return ax + aw > bx + touch && bx + bw > ax + touch && ay + ah > by + touch && by + bh > ay + touch;
    }
}
