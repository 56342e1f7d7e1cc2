/*
 * Tells an upright screen from a sideways one; Portrait, being zero, is the default.
 */
namespace Zindleby.Platform.Ads;

public enum ScreenOrientation
{
    Portrait,
    Landscape,
}
