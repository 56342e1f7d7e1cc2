using System.Runtime.InteropServices;
using Zindleby.Desktop.Audio;
using Zindleby.Engine;

namespace Zindleby.Desktop.Tests;

/// <summary>
/// The sound backend on a real device. ALSA is pointed at its null device, so the machine needs no
/// sound card and the test plays into nothing; it runs alone, as it changes the process environment.
/// </summary>
[Collection(nameof(AudioDevice))]
public sealed class AudioBackendTests : IDisposable
{
    private readonly string _config = Path.Combine(Path.GetTempPath(), $"zindleby-alsa-{Environment.ProcessId}.conf");

    [SkippableFact]
    public void A_clip_raylib_cannot_load_plays_as_silence_and_the_next_clip_still_plays()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the null device is set up through ALSA");
        File.WriteAllText(_config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // raylib reads the native environment, which Environment.SetEnvironmentVariable leaves alone
        Assert.Equal(0, SetEnv("ALSA_CONFIG_PATH", _config, 1));
        var world = new World(log: new GameLog(new CaptureSink()));
        var backend = RaylibAudioBackend.Open(world.Log) as RaylibAudioBackend;
        Skip.If(backend is null, "no sound device, not even ALSA's null one");
        using (backend)
        {
            world.Services.Set<IAudioBackend>(backend);
            var source = world.CreateObject("speaker").AddComponent<AudioSource>();

            // no samples: raylib gives an empty sound, and an alias of it reads a null buffer
            source.Clip = new AudioClip("empty", [], 22050);
            source.Play();
            backend.Update();
            Assert.False(backend.IsPlaying(source));

            source.Clip = new AudioClip("tone", new short[22050], 22050);
            source.Play();
            Assert.True(backend.IsPlaying(source));
            Assert.Equal(2, source.PlayCount);
        }
    }

    public void Dispose() => File.Delete(_config);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}
