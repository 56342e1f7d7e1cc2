using Raylib_cs;

namespace Zindleby.Desktop.Rendering;

/// <summary>One face's glyphs and their places in its atlas, allocated by raylib.</summary>
internal readonly unsafe struct FontFace
{
    public FontFace(GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        Glyphs = glyphs;
        Recs = recs;
        Count = count;
    }

    public GlyphInfo* Glyphs { get; }

    public Rectangle* Recs { get; }

    public int Count { get; }
}
