/*
 * Plays effects by clip name and keeps the music and sound switches across scene loads and runs. A
 * switch is stored by the presence of its key: "Music" or "Sound" in the store means off, no key
 * means on. The toggles flip the field, the icon, the mute and the key together, and Awake
 * restores a stored "off" by calling them.
 */
using Zindleby.Engine;

/// <summary>Sound effects by name on one shared source, the background music, and their two switches.</summary>
public class AudioManager : Component
{
    /// <summary>
    /// Static, so shared by all worlds in the process; Awake compares World before it treats the
    /// holder as its own.
    /// </summary>
    public static AudioManager? Instance;

    public AudioClip[] audioClips = Array.Empty<AudioClip>();
    public AudioSource soundAudioSource = null!;
    public AudioSource musicAudioSource = null!;
    public AudioSource[] otherSounds = Array.Empty<AudioSource>();
    /// <summary>
    /// Both switches must start true: Awake toggles once for a stored key, and from false that
    /// would turn the sound on and delete the key.
    /// </summary>
    public bool musicToggle = true;
    public bool soundToggle = true;
    public string musicOn = "icon-music";
    public string musicOff = "icon-music-off";
    public string soundOn = "icon-sound";
    public string soundOff = "icon-sound-off";
    public UiImage? musicBtnImage;
    public UiImage? soundBtnImage;

    protected override void Awake()
    {
        // one manager per running game; a copy from a reloaded scene only applies the switches to its buttons
        if (Instance.Alive() && Instance.World == World && Instance != this)
        {
            // the survivor's own buttons and scene sources went with the old scene: it takes over this scene's
            Instance.musicBtnImage = musicBtnImage;
            Instance.soundBtnImage = soundBtnImage;
            Instance.otherSounds = otherSounds;
            World.Destroy(SceneObject);
        }
        else
        {
            Instance = this;
        }
        World.DontDestroyOnLoad(SceneObject);
        // This also runs on a copy just marked for destruction. Its own switch is still true, so
        // the toggle sets the new scene's button to the off icon and leaves the survivor's switch
        // alone.
        if (World.Store.HasKey("Music"))
        {
            MusicToggle();
        }
        if (World.Store.HasKey("Sound"))
        {
            SoundToggle();
        }
    }

    public void Play(string name)
    {
        // The first exact, case-sensitive match wins. An unknown name leaves this null, which then
        // replaces the source's clip, so the previous effect is not heard in its place.
        AudioClip? clip = null;
        foreach (var c in audioClips)
        {
            if (string.Equals(c.Name, name, StringComparison.Ordinal))
            {
                clip = c;
                break;
            }
        }
        if (soundAudioSource.Clip != clip)
        {
            soundAudioSource.Clip = clip;
        }
        soundAudioSource.Play();
    }

    public void MusicToggle()
    {
        bool wasOn = musicToggle;
        musicToggle = !musicToggle;
        if (wasOn)
        {
            SetSprite(musicBtnImage, musicOff);
            musicAudioSource.Mute = true;
            World.Store.SetString("Music", "");
        }
        else
        {
            SetSprite(musicBtnImage, musicOn);
            musicAudioSource.Mute = false;
            World.Store.DeleteKey("Music");
        }
    }

    /// <summary>
    /// Unlike the music switch this also mutes otherSounds, the sources outside the shared one. The
    /// old state doubles as the new mute value: was on, so mute.
    /// </summary>
    public void SoundToggle()
    {
        bool wasOn = soundToggle;
        soundToggle = !soundToggle;
        SetSprite(soundBtnImage, wasOn ? soundOff : soundOn);
        soundAudioSource.Mute = wasOn;
        foreach (var s in otherSounds)
        {
            s.Mute = wasOn;
        }
        if (wasOn)
        {
            World.Store.SetString("Sound", "");
        }
        else
        {
            World.Store.DeleteKey("Sound");
        }
    }

    private static void SetSprite(UiImage? image, string sprite)
    {
        // A button may be unset or gone with its scene; the switch still works without it.
        if (image.Alive())
        {
            image.Sprite = sprite;
        }
    }
}
