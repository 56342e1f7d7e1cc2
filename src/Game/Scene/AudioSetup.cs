using Zindleby.Engine;

/// <summary>The sound manager's object: the effect library, one effect source and the looping music.</summary>
public static class AudioSetup
{
    private static AudioClip[]? effects;
    private static AudioClip? music;

    /// <summary>The synthesised effects, made once for the whole run and shared by every scene load.</summary>
    public static AudioClip[] Effects => effects ??= SoundBank.Effects();

    public static AudioClip Effect(string name) => Effects.First(c => c.Name == name);

    public static AudioManager Build(World w, UiImage? musicButton = null, UiImage? soundButton = null, AudioSource[]? otherSounds = null)
    {
        music ??= SoundBank.Music();
        var o = w.CreateObject("Audio Manager");
        var fx = o.AddComponent<AudioSource>();
        var musicSource = o.AddComponent<AudioSource>(s =>
        {
            s.Clip = music;
            s.Loop = true;
            s.Volume = 0.5f;
            s.PlayOnAwake = true;
        });
        return o.AddComponent<AudioManager>(m =>
        {
            m.audioClips = Effects;
            m.soundAudioSource = fx;
            m.musicAudioSource = musicSource;
            m.musicBtnImage = musicButton;
            m.soundBtnImage = soundButton;
            m.otherSounds = otherSounds ?? Array.Empty<AudioSource>();
        });
    }
}
