using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zindleby.Desktop.Audio;
using Zindleby.Engine;

namespace Zindleby.Desktop.Tests;

/// <summary>
/// The sound backend on a real device. ALSA is pointed at its null device, so the machine needs no
/// sound card and the test plays into nothing; it runs alone, as it changes the process environment.
/// The null device takes samples as fast as the mixer makes them (a second of sound is gone in a
/// millisecond), so a processor on the mix holds each period for as long as it would sound, and
/// counts the periods that carried something other than silence.
/// </summary>
[Collection(nameof(AudioDevice))]
public sealed unsafe partial class AudioBackendTests : IDisposable
{
    private const string ConfigVariable = "ALSA_CONFIG_PATH";
    private const int DeviceRate = 48000;

    private static long _periods;
    private static long _audiblePeriods;

    private readonly string _config = Path.Combine(Path.GetTempPath(), $"zindleby-alsa-{Environment.ProcessId}.conf");
    private readonly string? _configBefore = OperatingSystem.IsLinux() ? GetEnvironment(ConfigVariable) : null;

    [SkippableFact]
    public void A_clip_raylib_cannot_load_plays_as_silence_and_the_next_clip_still_plays()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the null device is set up through ALSA");
        File.WriteAllText(_config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // raylib reads the native environment, which Environment.SetEnvironmentVariable leaves alone
        Assert.Equal(0, SetEnv(ConfigVariable, _config, 1));
        var world = new World(log: new GameLog(new CaptureSink()));
        var backend = RaylibAudioBackend.Open(world.Log) as RaylibAudioBackend;
        Skip.If(backend is null, "no sound device, not even ALSA's null one");
        using (backend)
        {
            Raylib.AttachAudioMixedProcessor(&HoldAndListen);
            try
            {
                world.Services.Set<IAudioBackend>(backend);
                var source = world.CreateObject("speaker").AddComponent<AudioSource>();

                // no samples: raylib gives an empty sound, and an alias of it reads a null buffer
                source.Clip = new AudioClip("empty", [], 22050);
                source.Play();
                backend.Update();
                Assert.False(backend.IsPlaying(source));
                WaitForPeriods(20);
                Assert.Equal(0, Volatile.Read(ref _audiblePeriods));

                // five seconds of a tone: far longer than the test thread is ever held up
                var tone = new short[22050 * 5];
                for (int i = 0; i < tone.Length; i++)
                {
                    tone[i] = (short)(8000 * Math.Sin(i * 2 * Math.PI * 440 / 22050));
                }
                source.Clip = new AudioClip("tone", tone, 22050);
                source.Play();
                Assert.True(backend.IsPlaying(source));
                Assert.Equal(2, source.PlayCount);
                Assert.True(Eventually(() => Volatile.Read(ref _audiblePeriods) > 0), "the tone never reached the mix");

                source.Stop();
                Assert.False(backend.IsPlaying(source));
            }
            finally
            {
                Raylib.DetachAudioMixedProcessor(&HoldAndListen);
            }
        }
    }

    public void Dispose()
    {
        File.Delete(_config);
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // later tests in this process open the device with the environment they started with
        int restored = _configBefore is null ? UnsetEnv(ConfigVariable) : SetEnv(ConfigVariable, _configBefore, 1);
        Assert.Equal(0, restored);
    }

    /// <summary>On the mixer's thread, with the mixed period (interleaved float stereo).</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void HoldAndListen(void* buffer, uint frames)
    {
        var samples = new ReadOnlySpan<float>(buffer, (int)frames * 2);
        if (samples.ContainsAnyExcept(0f))
        {
            Interlocked.Increment(ref _audiblePeriods);
        }
        Interlocked.Increment(ref _periods);
        Thread.Sleep(TimeSpan.FromSeconds((double)frames / DeviceRate));
    }

    private static void WaitForPeriods(int count)
    {
        long until = Volatile.Read(ref _periods) + count;
        Assert.True(Eventually(() => Volatile.Read(ref _periods) >= until), "the mixer stopped running");
    }

    private static bool Eventually(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30))
            {
                return false;
            }
            Thread.Sleep(5);
        }
        return true;
    }

    private static string? GetEnvironment(string name) => Marshal.PtrToStringUTF8(GetEnv(name));

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnv(string name);
}
