using Zindleby.Game;

namespace Zindleby.Desktop;

/// <summary>Runs a session in the window.</summary>
public static class WindowMode
{
    public static int Run(GameSession session, CommandLine cl)
    {
        session.World.Log.Error("the window is not available in this build; use --headless");
        return 1;
    }
}
