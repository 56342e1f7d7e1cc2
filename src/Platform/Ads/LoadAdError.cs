/*
 * Tells a failed load from a failed show, with codes for the cause.
 */
namespace Zindleby.Platform.Ads;

public sealed class LoadAdError : AdError
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NoFill = 3;

    public LoadAdError(int code, string message)
        : base(code, message)
    {
    }
}
