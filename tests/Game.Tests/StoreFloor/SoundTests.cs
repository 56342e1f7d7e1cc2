/*
 * Checks the effect clips and how AudioManager plays, mutes, stores its switches and shows them on
 * the buttons. The manager is reached through the static Instance and outlives a scene reload,
 * while the buttons and the billing desk are built anew, so the tests may keep the manager but
 * must look those up again. What was heard is read from g.Audio, which records started sounds by
 * name.
 */
using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.StoreFloor;

public class SoundTests
{
    [Fact]
    public void Every_catalogue_name_has_a_clip_of_its_own()
    {
        var clips = SoundBank.Effects();
        string[] catalogue = { "FoodCollect", "FoodPlace", "PlaceFood", "MoneyCollect", "Upgrade", "BuyPoint", "Unlock" };
        foreach (var name in catalogue)
        {
            // Single fails on a missing name as well as on one that occurs twice.
            var clip = Assert.Single(clips, c => c.Name == name);
            Assert.InRange(clip.Seconds, 0.02f, 1f);
            // At least one sample must be louder than 3000 either way, so a silent clip fails.
            // Widening to int first matters for 16-bit samples, where Abs of -32768 would
            // overflow.
            Assert.Contains(clip.Samples, s => Math.Abs((int)s) > 3000);
        }
        // distinct sounds, not one clip under several names
        Assert.Equal(clips.Length, clips.Select(c => string.Join(",", c.Samples.Take(400))).Distinct().Count());
    }

    [Fact]
    public void One_shared_source_plays_the_last_request_and_an_unknown_name_cuts_off_in_silence()
    {
        var g = TestGame.WithStoreScene();
        g.Frame();
        var audio = AudioManager.Instance!;
        audio.Play("MoneyCollect");
        audio.Play("Upgrade");
        Assert.Equal("Upgrade", audio.soundAudioSource.LastPlayed);
        // An unknown name clears the shared source and starts nothing, so the list below still
        // holds just the two known sounds. Music is filtered out because the scene starts it by
        // itself.
        audio.Play("NoSuchSound");
        Assert.Null(audio.soundAudioSource.Clip);
        Assert.Null(audio.soundAudioSource.LastPlayed);
        Assert.Equal(new[] { "MoneyCollect", "Upgrade" }, g.Audio.Started.Where(s => s != "Music"));
    }

    [Fact]
    public void Switches_persist_and_show_on_the_buttons_of_the_next_start()
    {
        using var r = new Restarts();
        var g = r.Start();
        var audio = AudioManager.Instance!;
        Assert.Equal("icon-music", audio.musicBtnImage!.Sprite);
        audio.MusicToggle();
        audio.SoundToggle();
        Assert.True(audio.musicAudioSource.Mute);
        Assert.True(audio.soundAudioSource.Mute);
        // The fallback would come back if the key were missing, so this shows that switching off
        // writes the key; switching on again removes it, as the last check shows.
        Assert.Equal("", g.World.Store.GetString("Music", "absent"));
        Assert.Equal("", g.World.Store.GetString("Sound", "absent"));
        g.Frame();

        g = r.Start();
        // Fetched again because the new start has its own manager.
        audio = AudioManager.Instance!;
        Assert.False(audio.musicToggle);
        Assert.False(audio.soundToggle);
        Assert.True(audio.musicAudioSource.Mute);
        Assert.Equal("icon-music-off", audio.musicBtnImage!.Sprite);
        Assert.Equal("icon-sound-off", audio.soundBtnImage!.Sprite);

        audio.MusicToggle();
        Assert.False(audio.musicAudioSource.Mute);
        Assert.False(g.World.Store.HasKey("Music"));
    }

    [Fact]
    public void After_a_reload_the_surviving_manager_drives_the_new_buttons()
    {
        var g = TestGame.WithStoreScene();
        g.Frame();
        var first = AudioManager.Instance!;
        // Switched off before the reload, so the new button shows the right icon only if it takes
        // its state from the surviving manager.
        first.SoundToggle();
        g.World.ReloadScene();
        g.Frame();
        g.Frame();
        Assert.Same(first, AudioManager.Instance);
        var newIcon = g.World.Find("Canvas")!.Transform.Children
            .Select(c => c.SceneObject).First(o => o.Name == "Settings Panel");
        // The settings panel starts hidden, so it is shown before its sound button is looked up
        // and clicked.
        newIcon.SetActive(true);
        var soundButton = g.World.Find("Sound Button")!;
        var icon = soundButton.Transform.GetChild(0).SceneObject.GetComponent<UiImage>()!;
        Assert.Equal("icon-sound-off", icon.Sprite);
        var (x, y, w, h) = soundButton.GetComponent<UiRect>()!.ScreenRect();
        g.World.Input.SetPointer(true, new Vector2(x + w / 2, y + h / 2));
        g.Frame();
        g.World.Input.SetPointer(false, new Vector2(x + w / 2, y + h / 2));
        g.Frame();
        // The click on the new button must reach the old manager and also change the new icon,
        // which proves the link in both directions.
        Assert.True(first.soundToggle);
        Assert.Equal("icon-sound", icon.Sprite);
    }

    [Theory]
    // reloadAt: 0 never, 1 between switching off and on, 2 before switching off
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_sound_switch_silences_the_desks_own_sound_also_after_a_reload(int reloadAt)
    {
        var g = TestGame.WithStoreScene();
        g.Frame();
        void Reload()
        {
            g.World.ReloadScene();
            g.Frame();
            g.Frame();
        }
        // Looked up at each use, because a reload replaces the desk.
        BillingDesk Desk() => g.World.FindObjectOfType<BillingDesk>()!;

        if (reloadAt == 2)
        {
            Reload();
        }
        AudioManager.Instance!.SoundToggle();
        if (reloadAt == 1)
        {
            Reload();
        }
        // The desk plays through its own source, not the manager's shared one, so the switch has
        // to reach it separately. A muted play is not counted.
        Desk().deskAudio!.Play();
        Assert.Equal(0, g.Audio.Count("BoxDeliver"));

        AudioManager.Instance!.SoundToggle();
        Desk().deskAudio!.Play();
        // One and not two: only the play after switching back on is counted.
        Assert.Equal(1, g.Audio.Count("BoxDeliver"));
    }

    [Fact]
    public void The_music_starts_once_and_a_reload_does_not_start_it_again()
    {
        var g = TestGame.WithStoreScene();
        g.Run(0.1f);
        Assert.Equal(1, g.Audio.Count("Music"));
        g.World.ReloadScene();
        g.Run(0.5f);
        // The count runs across the reload, so a restart of the music would make it 2.
        Assert.Equal(1, g.Audio.Count("Music"));
    }
}
