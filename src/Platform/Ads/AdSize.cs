namespace Zindleby.Platform.Ads;

/// <summary>A banner's size in screen pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public const int MinAdaptiveHeight = 50;
    public const int MaxAdaptiveHeight = 90;

    /// <summary>
    /// The adaptive banner for a strip <paramref name="width"/> pixels wide: a sixteenth of the
    /// width, kept between a phone's 50 and a tablet's 90 pixels, whatever the orientation.
    /// </summary>
    public static AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width)
    {
        int w = Math.Max(1, width);
        return new AdSize(w, Math.Clamp((int)MathF.Round(w / 16f), MinAdaptiveHeight, MaxAdaptiveHeight));
    }
}
