using Raylib_cs;
using Zindleby.Desktop.Window;
using Zindleby.Engine;

namespace Zindleby.Desktop.Audio;

/// <summary>
/// Plays the game's sources on the sound device. Each clip is loaded once; each source plays
/// through its own alias of it, so one source cutting off its effect leaves the others alone.
/// Looping sources are started again when they run out. Every call stays on the window thread.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _clips = new();
    private readonly Dictionary<AudioSource, Playing> _playing = new();

    private RaylibAudioBackend()
    {
    }

    public bool IsSilent => false;

    /// <summary>
    /// Opens the sound device, or gives the silent backend with one warning when there is none;
    /// what the sound libraries say while they look for a device goes to the log as information.
    /// </summary>
    public static IAudioBackend Open(GameLog log)
    {
        RaylibLog.RouteTo(log);
        AlsaErrors.RouteTo(log);
        RaylibLog.WarningsAsInformation(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warn("no sound device: playing silently");
            return new SilentAudioBackend();
        }
        return new RaylibAudioBackend();
    }

    public void Play(AudioSource source, AudioClip clip, bool loop)
    {
        Stop(source);
        var sound = SoundOf(clip);
        if (!Raylib.IsSoundValid(sound))
        {
            // a clip raylib could not load (no samples, no rate) stays silent: an alias of its
            // empty sound would read a null buffer and take the process down
            return;
        }
        var alias = Raylib.LoadSoundAlias(sound);
        _playing[source] = new Playing(alias, loop);
        Apply(source);
        Raylib.PlaySound(alias);
    }

    public void Stop(AudioSource source)
    {
        if (_playing.Remove(source, out var p))
        {
            Raylib.StopSound(p.Alias);
            Raylib.UnloadSoundAlias(p.Alias);
        }
    }

    public void Apply(AudioSource source)
    {
        if (_playing.TryGetValue(source, out var p))
        {
            Raylib.SetSoundVolume(p.Alias, source.Mute ? 0f : source.Volume);
        }
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    /// <summary>Whether the source's sound is playing on the device now.</summary>
    public bool IsPlaying(AudioSource source) => _playing.TryGetValue(source, out var p) && Raylib.IsSoundPlaying(p.Alias);

    public void Update()
    {
        foreach (var (source, p) in _playing)
        {
            if (p.Loop && !Raylib.IsSoundPlaying(p.Alias))
            {
                Raylib.PlaySound(p.Alias);
            }
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var s))
        {
            return s;
        }
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // the sound copies the samples into its own buffer
            s = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = s;
        return s;
    }

    public void Dispose()
    {
        foreach (var p in _playing.Values)
        {
            Raylib.StopSound(p.Alias);
            Raylib.UnloadSoundAlias(p.Alias);
        }
        _playing.Clear();
        foreach (var s in _clips.Values)
        {
            Raylib.UnloadSound(s);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private readonly record struct Playing(Sound Alias, bool Loop);
}
