/*
 * Plays the store scene in a TestGame and reads the log strip through Devlogger.instance, while
 * the settings button and its caption are found in the world by name. Store prepares a game with
 * the settings panel open; the tests then toggle the strip by button, by F3 or by a direct call
 * and check that strip and caption change together. The rest covers how a long line is fitted,
 * which thread may change the text at once, and what survives a scene reload.
 */
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Services;

/// <summary>The on-screen log: the last line the game logged, shown and hidden from the settings panel or F3.</summary>
public class DevloggerTests
{
    /// <summary>
    /// Development mode and window size are set before LoadScene, so the scene is built with both
    /// in force. A frame runs before the settings button is clicked, and the panel is left open for
    /// the log button.
    /// </summary>
    private static TestGame Store(bool dev = true, int width = 1280, int height = 720)
    {
        var g = new TestGame();
        if (dev)
        {
            DevelopmentMode.TurnOn(g.World);
        }
        g.World.Screen.Width = width;
        g.World.Screen.Height = height;
        g.World.LoadScene(w => StoreScene.Build(w, withExpansion: false));
        g.Frame();
        OpenSettings(g);
        return g;
    }

    /// <summary>
    /// The key is held for one frame and released for another, so a second call counts as a new
    /// press rather than a key still held down.
    /// </summary>
    private static void PressF3(TestGame g)
    {
        g.World.Input.SetKey(Key.F3, true);
        g.Frame();
        g.World.Input.SetKey(Key.F3, false);
        g.Frame();
    }

    private static void OpenSettings(TestGame g)
    {
        g.World.Find("Settings Button")!.GetComponent<UiButton>()!.Click();
        g.Frame();
    }

    private static UiButton LogButton(TestGame g) => g.World.Find("Log Button")!.GetComponent<UiButton>()!;

    private static string Caption(TestGame g) => g.World.Find("Log Caption")!.GetComponent<UiText>()!.Text;

    /// <summary>
    /// Looks at the strip's own active flag and asks for the live instance at each read, so it also
    /// holds after a reload.
    /// </summary>
    private static bool Shown => Devlogger.instance!.msg.SceneObject.ActiveSelf;

    [Fact]
    public void The_button_pressed_twice_and_F3_pressed_twice_each_return_the_panel_and_caption_to_where_they_began()
    {
        var g = Store();
        Assert.False(Shown);
        Assert.Equal("Open Log", Caption(g));

        LogButton(g).Click();
        Assert.True(Shown);
        Assert.Equal("Close Log", Caption(g));
        LogButton(g).Click();
        Assert.False(Shown);
        Assert.Equal("Open Log", Caption(g));

        // The button has left the strip hidden, so the first press must show it and the second
        // hide it again.
        foreach (var expected in new[] { true, false })
        {
            PressF3(g);
            Assert.Equal(expected, Shown);
            Assert.Equal(expected ? "Close Log" : "Open Log", Caption(g));
        }
    }

    [Fact]
    public void Without_development_mode_the_settings_have_no_log_button_and_neither_F3_nor_a_toggle_shows_the_log()
    {
        var g = Store(dev: false);
        Assert.NotNull(g.World.Find("Settings Panel"));
        // The button is reached through the logger's own caption. Store has already opened the
        // settings, so a closed panel cannot be what makes it inactive here.
        var button = Devlogger.instance!.buttonText!.Transform.Parent!.SceneObject;
        Assert.Equal("Log Button", button.Name);
        Assert.False(button.ActiveInHierarchy);

        PressF3(g);
        Assert.False(Shown);
        // A direct call goes round both button and key, so the refusal has to lie in the toggle
        // itself.
        Devlogger.instance!.ToggleLogger();
        Assert.False(Shown);
        Assert.Equal("Open Log", Devlogger.instance!.buttonText!.Text);
    }

    /// <summary>
    /// A service's long, many-line text (as the settings document is logged) stays on one line inside
    /// the strip, even drawn at the renderer's smallest size for an overlong text (half the font
    /// size) in the face's widest letter, W at 1.04 of the size; the strip itself stays clear of the
    /// balance, the reward button and the round buttons, on a wide and a squarer window.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void A_long_line_stays_inside_the_strip_and_the_strip_clear_of_the_hud(int width, int height)
    {
        var g = Store(width: width, height: height);
        LogButton(g).Click();
        Assert.True(Shown);
        // Thirty copies make over 1,400 characters with 60 line breaks, far more than a strip can
        // show on one line.
        var body = string.Concat(Enumerable.Repeat("{\n  \"game\": [ { \"id\": 52, \"ad_timer\": 150 } ]\n}", 30));
        g.World.Log.Info("ggd: {0}", body);

        var msg = Devlogger.instance!.msg;
        var strip = msg.GetComponent<UiRect>()!;
        Assert.StartsWith("ggd: {", msg.Text, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', msg.Text);
        // Worst-case width is characters times 1.04 times half the font size: at size 20, for
        // example, 100 characters need 1040 units.
        Assert.True(msg.Text.Length * 1.04f * msg.FontSize / 2f <= strip.Size.X, $"{msg.Text.Length} characters do not fit {strip.Size.X}: {msg.Text}");
        g.World.Log.Info("sold 3 eggs");
        Assert.Equal("sold 3 eggs", msg.Text);

        var (x, y, w, h) = strip.ScreenRect();
        Assert.True(x >= 0f && x + w <= width && y >= 0f && y + h <= height, $"the strip {(x, y, w, h)} runs off the screen");
        foreach (var name in new[] { "Money", HudBuilder.RewardCashButtonName, "Settings Button", HudBuilder.CapacityButtonName, "Reload Button" })
        {
            var (ox, oy, ow, oh) = g.World.Find(name)!.GetComponent<UiRect>()!.ScreenRect();
            // Two rectangles overlap when each starts before the other ends on both axes. The
            // comparisons are strict, so a strip ending at 300 is clear of a piece that starts at
            // 300.
            Assert.False(x < ox + ow && ox < x + w && y < oy + oh && oy < y + h, $"the log's strip covers the {name}");
        }
    }

    [Fact]
    public void The_panel_shows_the_last_line_and_a_line_from_another_thread_only_on_the_main_thread()
    {
        var g = Store();
        var msg = Devlogger.instance!.msg;
        g.World.Log.Info("sold {0} eggs", 3);
        g.World.Log.Error("something broke");
        // An error replaces an information line just as any later line would; the strip keeps only
        // the last.
        Assert.Equal("something broke", msg.Text);

        var worker = new Thread(() => g.World.Log.Info("from a worker"));
        worker.Start();
        // Joining first makes sure the line has been logged, so the unchanged text means it is
        // being held back until a frame, not that the worker was late.
        worker.Join();
        Assert.Equal("something broke", msg.Text);
        g.Frame();
        Assert.Equal("from a worker", msg.Text);
    }

    [Fact]
    public void A_scene_built_on_another_thread_shows_at_once_the_lines_of_the_thread_that_plays_it()
    {
        TestGame? g = null;
        var builder = new Thread(() =>
        {
            g = new TestGame();
            DevelopmentMode.TurnOn(g.World);
            g.World.Screen.Width = 1280;
            g.World.Screen.Height = 720;
            g.World.LoadScene(w => StoreScene.Build(w, withExpansion: false));
        });
        builder.Start();
        builder.Join();
        // The builder thread only builds; the first frame is run here. From then on this thread's
        // lines must show without waiting for a frame.
        g!.Frame();
        var msg = Devlogger.instance!.msg;

        g.World.Log.Error("something broke");
        Assert.Equal("something broke", msg.Text);

        // a line of any other thread still waits for a frame
        builder = new Thread(() => g.World.Log.Info("from a worker"));
        builder.Start();
        builder.Join();
        Assert.Equal("something broke", msg.Text);
        g.Frame();
        Assert.Equal("from a worker", msg.Text);
    }

    [Fact]
    public void A_reload_brings_a_copy_that_goes_at_once_and_the_first_keeps_its_text_state_and_takes_the_new_button()
    {
        var g = Store();
        var first = Devlogger.instance!;
        // The strip is opened before the reload so that a kept state can be told from the closed
        // one a new scene starts with.
        LogButton(g).Click();
        g.World.Log.Info("before the reload");

        g.World.ReloadScene();
        g.Frame();
        g.Frame();
        // The reload built a new settings panel, so it has to be opened again before its log
        // button can be used.
        OpenSettings(g);

        Assert.Same(first, Devlogger.instance);
        Assert.Single(g.World.FindObjectsOfType<Devlogger>());
        Assert.True(Shown);
        Assert.Equal("Close Log", Caption(g));
        // The caption has already shown that the new button took over the state; this click shows
        // that it also drives the first logger.
        LogButton(g).Click();
        Assert.False(Shown);
        Assert.Equal("Open Log", Caption(g));
        g.World.Log.Info("after the reload");
        Assert.Equal("after the reload", first.msg.Text);
    }
}
