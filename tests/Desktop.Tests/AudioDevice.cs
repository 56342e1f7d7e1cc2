namespace Zindleby.Desktop.Tests;

/// <summary>Tests that open the sound device: they run alone, after the others.</summary>
[CollectionDefinition(nameof(AudioDevice), DisableParallelization = true)]
public sealed class AudioDevice
{
}
