/*
 * Checks the on-screen log through the controls a player has, the settings panel's button and F3,
 * and through lines written to the game's log. Store builds the scene, gives it a frame to start
 * and opens the settings panel, so the log button is in reach when a test begins. Visibility is
 * read through the static Devlogger.instance, which survives a scene reload, while the button and
 * caption belong to the scene and are looked up by name.
 */
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Services;

/// <summary>The on-screen log: the last line the game logged, shown and hidden from the settings panel or F3.</summary>
public class DevloggerTests
{
    private static TestGame Store()
    {
        var g = TestGame.WithStoreScene();
        g.Frame();
        OpenSettings(g);
        return g;
    }

    private static void OpenSettings(TestGame g)
    {
        g.World.Find("Settings Button")!.GetComponent<UiButton>()!.Click();
        g.Frame();
    }

    /// <summary>
    /// Searched for on each call, so after a reload it gives the new scene's button and not the one
    /// that went with the old scene.
    /// </summary>
    private static UiButton LogButton(TestGame g) => g.World.Find("Log Button")!.GetComponent<UiButton>()!;

    private static string Caption(TestGame g) => g.World.Find("Log Caption")!.GetComponent<UiText>()!.Text;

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

        foreach (var expected in new[] { true, false })
        {
            // Press and release get a frame each, so the second pass is a new key press and not a
            // key still held down.
            g.World.Input.SetKey(Key.F3, true);
            g.Frame();
            g.World.Input.SetKey(Key.F3, false);
            g.Frame();
            Assert.Equal(expected, Shown);
            Assert.Equal(expected ? "Close Log" : "Open Log", Caption(g));
        }
    }

    [Fact]
    public void The_panel_shows_the_last_line_and_a_line_from_another_thread_only_on_the_main_thread()
    {
        var g = Store();
        var msg = Devlogger.instance!.msg;
        g.World.Log.Info("sold {0} eggs", 3);
        g.World.Log.Error("something broke");
        Assert.Equal("something broke", msg.Text);

        var worker = new Thread(() => g.World.Log.Info("from a worker"));
        worker.Start();
        // After Join the line has certainly been logged, so the old text below shows that it waits
        // for a frame, not that the worker was slow.
        worker.Join();
        Assert.Equal("something broke", msg.Text);
        g.Frame();
        Assert.Equal("from a worker", msg.Text);
    }

    [Fact]
    public void A_reload_brings_a_copy_that_goes_at_once_and_the_first_keeps_its_text_state_and_takes_the_new_button()
    {
        var g = Store();
        var first = Devlogger.instance!;
        // Opened before the reload because a fresh panel starts hidden: a state that was lost
        // would then be visible as a difference.
        LogButton(g).Click();
        g.World.Log.Info("before the reload");

        g.World.ReloadScene();
        g.Frame();
        g.Frame();
        OpenSettings(g);

        Assert.Same(first, Devlogger.instance);
        Assert.Single(g.World.FindObjectsOfType<Devlogger>());
        Assert.True(Shown);
        Assert.Equal("Close Log", Caption(g));
        // Pressing the new scene's button must act on the surviving instance, which shows that it
        // was connected again after the reload.
        LogButton(g).Click();
        Assert.False(Shown);
        Assert.Equal("Open Log", Caption(g));
        g.World.Log.Info("after the reload");
        Assert.Equal("after the reload", first.msg.Text);
    }
}
