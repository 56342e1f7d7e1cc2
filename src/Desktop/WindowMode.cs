using Zindleby.Desktop.Audio;
using Zindleby.Desktop.Window;
using Zindleby.Engine;
using Zindleby.Game;

namespace Zindleby.Desktop;

/// <summary>Runs a session in the window, with the sound device and, when asked, the bot at the controls.</summary>
public static class WindowMode
{
    /// <summary>The sound device must be there before the scene starts its music.</summary>
    public static void PrepareAudio(World world)
    {
        world.Services.Set(RaylibAudioBackend.Open(world.Log));
    }

    public static int Run(GameSession session, CommandLine cl, WindowSettings settings)
    {
        var world = session.World;
        var audio = world.Services.Get<IAudioBackend>();
        var bot = cl.Autoplay ? new AutoplayBot(world) : null;
        try
        {
            return WindowHost.Run(world, new WindowOptions
            {
                StopAfterGameSeconds = cl.Seconds,
                ScreenshotPath = cl.Screenshot,
                FrameCap = settings.FrameCap,
                Antialiasing = settings.Antialiasing,
                BeforeFrame = () =>
                {
                    bot?.BeforeFrame();
                    audio?.Update();
                },
            });
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
        }
    }
}
