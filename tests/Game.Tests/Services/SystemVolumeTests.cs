/*
 * Checks the fraction-based volume calls of OSAudioManager against the device bridge's integer
 * steps and the game's master volume. Device builds a game, binds it to the service layer and
 * registers a bridge over the test's temp directory, which the static calls then reach. Every
 * bridge made within one test shares that directory, so calling Device twice acts as a restart.
 * The last test goes through the settings panel's slider in the store scene instead.
 */
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Game.Tests.Support;
using Zindleby.Platform;

namespace Zindleby.Game.Tests.Services;

/// <summary>The media volume as a fraction, over the device bridge's 15 steps.</summary>
public sealed class SystemVolumeTests : IDisposable
{
    private const string SetUp = "[AndroidNativeVolumeService] Android Audio Manager successfully set up";
    private const string NotRead = "[AndroidNativeVolumeService] Could not read Audio Manager";

    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A world bound to the service layer, with the device bridge of the data directory (or one without an audio service).</summary>
    private (TestGame Game, DeviceBridge Bridge) Device(bool hasAudioService = true)
    {
        var g = new TestGame();
        ServiceRun.Begin(g.World);
        var bridge = new DeviceBridge(_dir.Path, true, "1.0", BuildVersionInfo.OfRunningSystem(), hasAudioService);
        // Without an audio service Audio is null and the assignment is skipped; otherwise volume
        // changes on the bridge reach the fake audio's MasterVolume.
        bridge.Audio?.Output = g.Audio;
        g.World.Services.Set(bridge);
        return (g, bridge);
    }

    /// <summary>
    /// The step is the fraction times 15 with the decimals dropped: 0.5 gives 7.5 and so 7, and
    /// 0.99 gives 14.85 and so 14, where rounding would give 8 and 15.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 7)]
    [InlineData(1.0f, 15)]
    [InlineData(0.0f, 0)]
    [InlineData(0.99f, 14)]
    public void A_fraction_sets_the_step_truncated_toward_zero_and_the_master_volume_follows(float fraction, int step)
    {
        var (g, bridge) = Device();
        Assert.Equal(15, OSAudioManager.GetDeviceMaxVolume());

        OSAudioManager.SetSystemVolume(fraction);

        Assert.Equal(step, bridge.Audio!.GetStreamVolume(MediaAudio.StreamMusic));
        // Reading back gives the stored step over 15, not the fraction that was set: 0.5 comes
        // back as 7/15, about 0.467.
        Assert.Equal((float)step / 15, OSAudioManager.GetSystemVolume());
        Assert.Equal(step / 15f, g.Audio.MasterVolume, 5);
        Assert.Equal(1, bridge.Audio.PanelRequests);
    }

    [Fact]
    public void The_service_is_looked_up_once_and_says_so_once()
    {
        var (g, bridge) = Device();
        OSAudioManager.SetSystemVolume(0.5f);
        _ = OSAudioManager.GetSystemVolume();
        _ = OSAudioManager.GetDeviceMaxVolume();

        // Three calls share one lookup, so the audio manager is kept after the first success.
        Assert.Equal(1, bridge.SystemServiceLookups);
        Assert.Single(g.Log.Texts, t => t == SetUp);
        Assert.DoesNotContain(NotRead, g.Log.Texts);
    }

    [Fact]
    public void Without_an_audio_service_each_call_fails_to_its_caller_and_the_next_tries_again()
    {
        var (g, bridge) = Device(hasAudioService: false);

        Assert.Throws<InvalidOperationException>(() => OSAudioManager.SetSystemVolume(0.5f));
        Assert.Throws<InvalidOperationException>(() => OSAudioManager.GetSystemVolume());

        // A failed lookup is not remembered: two calls make two lookups and two log lines, and
        // audioManager stays null so that a later call can try again.
        Assert.Equal(2, bridge.SystemServiceLookups);
        Assert.Equal(2, g.Log.Texts.Count(t => t == NotRead));
        Assert.Null(OSAudioManager.audioManager);
    }

    [Fact]
    public void The_volume_is_kept_across_a_restart_of_the_game()
    {
        var (_, first) = Device();
        // A fresh directory holds no saved volume, so the first bridge starts at the default step.
        Assert.Equal(MediaAudio.DefaultStep, first.Audio!.GetStreamVolume(MediaAudio.StreamMusic));
        OSAudioManager.SetSystemVolume(0.2f);

        var (again, bridge) = Device();
        // 0.2 of 15 steps is step 3. The second bridge reads it from the shared directory, and the
        // new game's master volume follows with no set call made.
        Assert.Equal(3, bridge.Audio!.GetStreamVolume(MediaAudio.StreamMusic));
        Assert.Equal(3 / 15f, again.Audio.MasterVolume, 5);
    }

    [Fact]
    public void The_settings_panel_slider_shows_the_volume_and_a_drag_sets_it()
    {
        var g = TestGame.WithStoreScene();
        g.Frame();
        g.World.Find("Settings Button")!.GetComponent<UiButton>()!.Click();
        g.Frame();
        var slider = g.World.Find("Volume Slider")!.GetComponent<UiSlider>()!;
        Assert.Equal(MediaAudio.DefaultStep / 15f, slider.Value, 5);
        var player = g.World.FindWithTag("Player")!.Transform.Position;

        // press on the track and drag to its right end, then a little past it
        var (x, y, w, h) = slider.GetComponent<UiRect>()!.ScreenRect();
        // 30% along the track is 4.5 steps, which truncates to 4.
        g.World.Input.SetPointer(true, new System.Numerics.Vector2(x + w * 0.3f, y + h / 2f));
        g.Frame();
        Assert.Equal(4, ServicePlatform.Device(g.World).Audio!.GetStreamVolume(MediaAudio.StreamMusic));
        // The pointer ends 40 units beyond the track, so the slider has to clamp to 1 and keep
        // hold of a drag that has left its rectangle.
        g.World.Input.SetPointer(true, new System.Numerics.Vector2(x + w + 40f, y + h / 2f));
        g.Run(0.3f);
        g.World.Input.SetPointer(false, new System.Numerics.Vector2(x + w + 40f, y + h / 2f));
        g.Frame();
        g.Frame();

        Assert.Equal(15, ServicePlatform.Device(g.World).Audio!.GetStreamVolume(MediaAudio.StreamMusic));
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, g.Audio.MasterVolume);
        Assert.Equal("100%", g.World.Find("Volume Value")!.GetComponent<UiText>()!.Text);
        // the drag moved the slider, not the character
        var now = g.World.FindWithTag("Player")!.Transform.Position;
        Assert.True(MathF.Abs(now.X - player.X) + MathF.Abs(now.Z - player.Z) < 1e-3f, $"the player moved from {player} to {now}");
    }
}
