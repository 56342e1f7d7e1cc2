using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zindleby.Desktop.Rendering;

/// <summary>The two faces the program ships with, their atlases (<see cref="FontImages"/>) uploaded once the window is open.</summary>
internal sealed unsafe class Fonts : IDisposable
{
    /// <summary>Glyphs are rasterised this big and scaled down with mipmaps, so large and small text both stay crisp.</summary>
    public const int BaseSize = 72;

    // raylib's own room round a glyph, which the text is drawn with
    public const int GlyphPadding = 4;

    // room round a glyph in the atlas for its outline: the copy below reaches furthest, then a
    // pixel the filter reads past it and a few more the mipmaps blur in from the next glyph
    public static readonly int HaloPadding = (int)MathF.Ceiling(OutlineHalo.ThicknessRatio * BaseSize * OutlineHalo.DropRatio) + 5;

    public Fonts()
    {
        using var images = FontImages.Take();
        Regular = Upload(images.Regular, images.RegularAtlas, "DejaVuSans.ttf");
        try
        {
            Bold = Upload(images.Bold, images.BoldAtlas, "DejaVuSans-Bold.ttf");
        }
        catch
        {
            Raylib.UnloadFont(Regular);
            throw;
        }
        var haloRecs = (Rectangle*)NativeMemory.Alloc((nuint)Bold.GlyphCount, (nuint)sizeof(Rectangle));
        for (int i = 0; i < Bold.GlyphCount; i++)
        {
            haloRecs[i] = Bold.Recs[i] with { Y = Bold.Recs[i].Y + images.BoldFaceHeight };
        }
        BoldHalo = Bold with { Recs = haloRecs, GlyphPadding = HaloPadding };
    }

    /// <summary>The atlas onto the GPU with the mipmaps it carries; the font takes over the glyphs and rectangles.</summary>
    private static Font Upload(FontFace face, Image atlas, string file)
    {
        var texture = Raylib.LoadTextureFromImage(atlas);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = face.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = face.Recs,
            Glyphs = face.Glyphs,
        };
        if (!Raylib.IsFontValid(font))
        {
            Raylib.UnloadFont(font);
            throw new InvalidOperationException($"the font {file} did not load");
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return font;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>
    /// The bold face's outline at its thickness for sizes where it grows with the size: drawn in
    /// the outline colour where the bold text goes, it lays the copies of <see cref="OutlineHalo"/>
    /// in one draw. It shares the face's texture, so it batches with the text over it.
    /// </summary>
    public Font BoldHalo { get; }

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
        // the halo's own are only its rectangles: its texture and glyphs are the face's
        NativeMemory.Free(BoldHalo.Recs);
    }
}
