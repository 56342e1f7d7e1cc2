namespace Zindleby.Engine;

/// <summary>A named sound: mono 16-bit PCM at a sample rate.</summary>
public sealed class AudioClip
{
    private readonly Lazy<short[]> _samples;

    public AudioClip(string name, short[] samples, int sampleRate)
        : this(name, () => samples, sampleRate)
    {
    }

    /// <summary>A clip whose samples are made when first read: a run without a sound device never makes them.</summary>
    public AudioClip(string name, Func<short[]> makeSamples, int sampleRate)
    {
        Name = name;
        _samples = new Lazy<short[]>(makeSamples, LazyThreadSafetyMode.ExecutionAndPublication);
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public short[] Samples => _samples.Value;

    public int SampleRate { get; }

    public float Seconds => SampleRate == 0 ? 0f : Samples.Length / (float)SampleRate;
}
