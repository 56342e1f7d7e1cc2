using Zindleby.Engine;

namespace Zindleby.Game.Tests.Support;

/// <summary>An audio backend that records what was started, so tests can tell what would be heard.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public List<string> Started { get; } = new();

    public bool IsSilent => false;

    public void Play(AudioSource source, AudioClip clip, bool loop)
    {
        if (!source.Mute)
        {
            Started.Add(clip.Name);
        }
    }

    public void Stop(AudioSource source) { }

    public void Apply(AudioSource source) { }

    public float MasterVolume { get; private set; } = 1f;

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update() { }

    public int Count(string name) => Started.Count(s => s == name);
}
