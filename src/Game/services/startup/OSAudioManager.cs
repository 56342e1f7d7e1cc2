using Zindleby.Game.Services;
using Zindleby.Platform;

/// <summary>
/// The device's media volume as a fraction from 0 to 1, over the audio service of the device
/// bridge, which counts it in whole steps. The service is looked up on first use and kept; a
/// failed look-up is tried again on the next call.
/// </summary>
public static class OSAudioManager
{
    public static int STREAMMUSIC
    {
        get => Run.STREAMMUSIC;
        set => Run.STREAMMUSIC = value;
    }

    public static int FLAGSHOWUI
    {
        get => Run.FLAGSHOWUI;
        set => Run.FLAGSHOWUI = value;
    }

    public static MediaAudio? audioManager
    {
        get => Run.audioManager;
        set => Run.audioManager = value;
    }

    /// <summary>The audio service, looked up on first use; none when the device gives none.</summary>
    public static MediaAudio? deviceAudio
    {
        get
        {
            if (audioManager is null)
            {
                var context = ServicePlatform.Device(ServiceRun.World);
                STREAMMUSIC = MediaAudio.StreamMusic;
                string name = DeviceBridge.AudioService;
                audioManager = context.GetSystemService(name) as MediaAudio;
                ServiceRun.World.Log.Info(audioManager is not null
                    ? "[AndroidNativeVolumeService] Android Audio Manager successfully set up"
                    : "[AndroidNativeVolumeService] Could not read Audio Manager");
            }
            return audioManager;
        }
    }

    public static int GetDeviceMaxVolume() => Service().GetStreamMaxVolume(STREAMMUSIC);

    public static float GetSystemVolume()
    {
        int volume = Service().GetStreamVolume(STREAMMUSIC);
        return (float)volume / GetDeviceMaxVolume();
    }

    /// <summary>Sets the fraction <paramref name="volumeValue"/> of the maximum, the step truncated toward zero.</summary>
    public static void SetSystemVolume(float volumeValue)
    {
        int max = GetDeviceMaxVolume();
        int index = (int)(max * volumeValue);
        Service().SetStreamVolume(STREAMMUSIC, index, FLAGSHOWUI);
    }

    private static MediaAudio Service() => deviceAudio ?? throw new InvalidOperationException("the device has no audio service");

    private static State Run => ServiceRun.Current.Get<State>();

    private sealed class State
    {
        public int STREAMMUSIC;
        public int FLAGSHOWUI = 1;
        public MediaAudio? audioManager;
    }
}
