/*
 * Fulfils the audio interface with methods that do nothing, so callers can play, stop and update
 * with no device present.
 */
namespace Zindleby.Engine;

/// <summary>No device: everything plays in silence.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsSilent => true;

    public void Play(AudioSource source, AudioClip clip, bool loop) { }

    public void Stop(AudioSource source) { }

    public void Apply(AudioSource source) { }

    public void SetMasterVolume(float volume) { }

    public void Update() { }
}
