using Zindleby.Engine;

namespace Zindleby.Game;

/// <summary>
/// Hung on the world by the host when asked for (--dev). Only then do the development keys P
/// (delete every stored key), R (reload) and M (add 500) work: on a desktop every player has a
/// keyboard, and one stray P would throw away all progress.
/// </summary>
public sealed class DevelopmentMode
{
    public static bool IsOn(World world) => world.Services.Get<DevelopmentMode>() is not null;

    public static void TurnOn(World world) => world.Services.Set(new DevelopmentMode());
}
