using System.Globalization;
using Zindleby.Engine;

namespace Zindleby.Platform;

/// <summary>
/// The device's audio service as far as the game reaches it: the media stream's volume in whole
/// steps. The step is kept in the data directory, as a phone keeps its media volume across
/// restarts, and drives the volume of the device's audio output over everything the game plays.
/// </summary>
public sealed class MediaAudio
{
    public const int StreamMusic = 3;
    public const int MaxSteps = 15;
    public const int DefaultStep = 11;
    public const string VolumeFileName = "media_volume";

    private readonly string? _dataDir;
    private readonly int _max = MaxSteps;
    private int _step;
    private IAudioBackend? _output;

    internal MediaAudio(string? dataDir)
    {
        _dataDir = dataDir;
        _step = ReadStored() ?? DefaultStep;
    }

    /// <summary>Where the volume is heard: the step is applied at once and on every change.</summary>
    public IAudioBackend? Output
    {
        get => _output;
        set
        {
            _output = value;
            _output?.SetMasterVolume(_step / (float)_max);
        }
    }

    /// <summary>How often the volume was set with the flag that asks for the system's volume panel.</summary>
    public int PanelRequests { get; private set; }

    public int GetStreamMaxVolume(int streamType)
    {
        CheckStream(streamType);
        return _max;
    }

    public int GetStreamVolume(int streamType)
    {
        CheckStream(streamType);
        return _step;
    }

    /// <summary>Sets the step, held to 0..max as the phone does, and keeps it.</summary>
    public void SetStreamVolume(int streamType, int index, int flags)
    {
        CheckStream(streamType);
        if ((flags & 1) != 0)
        {
            PanelRequests++;
        }
        int step = Math.Clamp(index, 0, _max);
        if (step == _step)
        {
            return;
        }
        _step = step;
        _output?.SetMasterVolume(_step / (float)_max);
        Store();
    }

    private static void CheckStream(int streamType)
    {
        if (streamType != StreamMusic)
        {
            throw new ArgumentOutOfRangeException(nameof(streamType), streamType, "only the music stream is there");
        }
    }

    private int? ReadStored()
    {
        if (_dataDir is null)
        {
            return null;
        }
        string path = Path.Combine(_dataDir, VolumeFileName);
        try
        {
            if (File.Exists(path) && int.TryParse(File.ReadAllText(path).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int step) && step <= MaxSteps)
            {
                return step;
            }
        }
        catch (IOException)
        {
            // unreadable: the phone's default, as after a reset
        }
        return null;
    }

    private void Store()
    {
        if (_dataDir is null)
        {
            return;
        }
        string path = Path.Combine(_dataDir, VolumeFileName);
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(_dataDir);
            File.WriteAllText(temp, _step.ToString(CultureInfo.InvariantCulture));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a volume that cannot be kept still applies for this run
        }
    }
}
