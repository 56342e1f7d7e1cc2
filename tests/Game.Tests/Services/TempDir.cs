/*
 * Creates a uniquely named directory under the system temp path; deleting it is left to the
 * caller.
 */
namespace Zindleby.Game.Tests.Services;

internal static class TempDir
{
    public static string Create()
    {
        string dir = Path.Combine(Path.GetTempPath(), "zindleby-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
