namespace Zindleby.Engine;

/// <summary>A named sound: mono 16-bit PCM at a sample rate.</summary>
public sealed class AudioClip(string name, short[] samples, int sampleRate)
{
    public string Name { get; } = name;

    public short[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    public float Seconds => SampleRate == 0 ? 0f : Samples.Length / (float)SampleRate;
}
