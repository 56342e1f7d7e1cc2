/*
 * Holds the fixed list of creatives and what is needed to paint one. On screen, Background fills
 * the face and, darkened, the surrounding shades, while Accent tints the shape named by Sprite.
 */
using Zindleby.Engine;

namespace Zindleby.Platform.Ads;

/// <summary>One of our own made-up products, as an ad shows it: name, headline, colours and a shape.</summary>
public sealed record HouseCreative(string Product, string Headline, string CallToAction, Rgba Background, Rgba Accent, string Sprite)
{
    /// <summary>
    /// Shared by all users of the type. A new entry needs a sprite name that exists and a
    /// background that white text reads well on.
    /// </summary>
    public static readonly IReadOnlyList<HouseCreative> All =
    [
        new("Fizzle Pop", "The soda that hums back", "Grab a can", new Rgba(0.95f, 0.36f, 0.42f, 1f), new Rgba(1f, 0.86f, 0.3f, 1f), "ad-bottle"),
        new("Cloudcrunch", "Breakfast, but fluffier", "Pour a bowl", new Rgba(0.36f, 0.62f, 0.95f, 1f), new Rgba(1f, 1f, 1f, 1f), "ad-cloud"),
        new("Snoozy Socks", "Warm toes, happy naps", "Get a pair", new Rgba(0.55f, 0.4f, 0.85f, 1f), new Rgba(0.98f, 0.76f, 0.86f, 1f), "ad-sock"),
        new("Glimmer Soap", "Squeaky clean since Tuesday", "Lather up", new Rgba(0.2f, 0.72f, 0.64f, 1f), new Rgba(0.86f, 1f, 0.96f, 1f), "ad-bubbles"),
        new("Sprout & Co.", "Seeds that grow by Friday", "Start a garden", new Rgba(0.97f, 0.68f, 0.28f, 1f), new Rgba(0.42f, 0.8f, 0.32f, 1f), "ad-leaf"),
    ];
}
