using System.Reflection;

namespace Zindleby.Platform;

/// <summary>
/// The device facts the service layer asks the phone for: build facts, the application's version
/// name, the advertising id and the audio service with its media volume. The id is random per
/// installation, kept in the data directory, and cannot be read (the read fails) when the player has
/// turned it off in the settings.
/// </summary>
public sealed class DeviceBridge
{
    public const string AdvertisingIdFileName = "advertising_id";
    public const string AudioService = "audio";

    private readonly string? _dataDir;
    private readonly bool _advertisingIdEnabled;
    private readonly string _versionName;
    private readonly BuildVersionInfo _build;
    private string? _memoryId;
    private readonly MediaAudio? _audio;

    public DeviceBridge(string? dataDir, bool advertisingIdEnabled, string? versionName = null, BuildVersionInfo? build = null, bool hasAudioService = true)
    {
        _dataDir = dataDir;
        _audio = hasAudioService ? new MediaAudio(dataDir) : null;
        _advertisingIdEnabled = advertisingIdEnabled;
        _versionName = string.IsNullOrEmpty(versionName) ? ProgramVersion() : versionName;
        _build = build ?? BuildVersionInfo.OfRunningSystem();
    }

    public int AdvertisingIdReads { get; private set; }

    public int SystemServiceLookups { get; private set; }

    /// <summary>The audio service, whether or not anyone asked for it yet: the host hangs the audio output on it.</summary>
    public MediaAudio? Audio => _audio;

    /// <summary>A system service by name; only the audio service is there, and none on a device without one.</summary>
    public object? GetSystemService(string name)
    {
        SystemServiceLookups++;
        return name == AudioService ? _audio : null;
    }

    public BuildVersionInfo GetBuildVersion() => _build;

    public string GetVersionName() => _versionName;

    /// <summary>Blocks until the id is read; throws when it is turned off or cannot be read.</summary>
    public string GetAdvertisingId()
    {
        AdvertisingIdReads++;
        if (!_advertisingIdEnabled)
        {
            throw new InvalidOperationException("the advertising id is turned off in the settings");
        }
        if (_dataDir is null)
        {
            return _memoryId ??= NewId();
        }
        string path = Path.Combine(_dataDir, AdvertisingIdFileName);
        if (File.Exists(path) && Guid.TryParseExact(File.ReadAllText(path).Trim(), "D", out var stored))
        {
            return stored.ToString("D");
        }
        // first read of this installation, or a damaged file: a new id, as a reset would give
        string id = NewId();
        Directory.CreateDirectory(_dataDir);
        string temp = path + ".tmp";
        File.WriteAllText(temp, id);
        File.Move(temp, path, overwrite: true);
        return id;
    }

    private static string NewId() => Guid.NewGuid().ToString("D");

    /// <summary>The version of the running program, without build metadata.</summary>
    private static string ProgramVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(DeviceBridge).Assembly;
        string? v = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v))
        {
            v = assembly.GetName().Version?.ToString(3) ?? "1.0.0";
        }
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }
}
