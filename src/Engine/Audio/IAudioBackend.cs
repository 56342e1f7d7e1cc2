namespace Zindleby.Engine;

/// <summary>What plays sources on a device. The window provides one; without a device the game is silent.</summary>
public interface IAudioBackend
{
    bool IsSilent { get; }

    void Play(AudioSource source, AudioClip clip, bool loop);

    void Stop(AudioSource source);

    /// <summary>Applies the source's mute and volume to whatever it is playing.</summary>
    void Apply(AudioSource source);

    /// <summary>The device's volume over every source, 0 to 1: what the system's media volume sets.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Called once a frame by the host, on the thread that owns the device.</summary>
    void Update();
}
