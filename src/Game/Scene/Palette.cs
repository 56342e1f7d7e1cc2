/*
 * Holds the colours shared by the scene builders, so shelves, walls, outlines and signs that name
 * the same entry match, and changing one value recolours all of its users.
 */
using Zindleby.Engine;

/// <summary>The store's colours.</summary>
public static class Palette
{
    /// <summary>
    /// SceneKit.Hex splits the number into red, green and blue bytes: 0xEDE3D1 becomes 237, 227 and
    /// 209.
    /// </summary>
    public static readonly Rgba Floor = SceneKit.Hex(0xEDE3D1);
    public static readonly Rgba FloorTile = SceneKit.Hex(0xE2D5BF);
    public static readonly Rgba Wall = SceneKit.Hex(0xF6F1E7);
    public static readonly Rgba WallTrim = SceneKit.Hex(0x5DA9A4);
    /// <summary>
    /// Written as fractions from 0 to 1 because it needs an alpha, 0.55, which Hex has no place
    /// for.
    /// </summary>
    public static readonly Rgba Glass = new(0.70f, 0.88f, 0.95f, 0.55f);
    public static readonly Rgba Street = SceneKit.Hex(0x8E959C);
    public static readonly Rgba Sidewalk = SceneKit.Hex(0xC9CDD1);
    public static readonly Rgba Grass = SceneKit.Hex(0x8CC063);
    public static readonly Rgba Wood = SceneKit.Hex(0xC48A58);
    public static readonly Rgba WoodDark = SceneKit.Hex(0x8B5A36);
    public static readonly Rgba Metal = SceneKit.Hex(0x9AA6B2);
    public static readonly Rgba Skin = SceneKit.Hex(0xF2C29B);
    public static readonly Rgba PlayerShirt = SceneKit.Hex(0x2F80ED);
    public static readonly Rgba PlayerPants = SceneKit.Hex(0x27364F);
    public static readonly Rgba Cap = SceneKit.Hex(0xF2994A);
    public static readonly Rgba White = SceneKit.Hex(0xFFFFFF);
    public static readonly Rgba Ink = SceneKit.Hex(0x2B2D42);
    public static readonly Rgba Plant = SceneKit.Hex(0x3FA34D);
    public static readonly Rgba Pot = SceneKit.Hex(0xB5543C);
    public static readonly Rgba Bin = SceneKit.Hex(0x4F6D7A);
}
