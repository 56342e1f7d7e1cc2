using Raylib_cs;
using Zindleby.Desktop.Rendering;

namespace Zindleby.Desktop.Tests;

public sealed unsafe class FontAtlasTests
{
    /// <summary>
    /// raylib packs the glyphs into a square power-of-two atlas and leaves a third of its rows
    /// empty, which a software renderer keeps in the program's memory. The kept atlas must still
    /// hold every glyph and, in the bold atlas's lower half, every glyph's outline: nothing may
    /// reach its last rows, where a crop too tight would cut it. Uncropped, the regular atlas has
    /// about 390 empty rows under its lowest glyph.
    /// </summary>
    [Fact]
    public void Atlases_keep_every_glyph_and_outline_and_few_empty_rows()
    {
        using var images = FontImages.Take();
        try
        {
            var regular = images.RegularAtlas;
            var bold = images.BoldAtlas;
            Assert.Equal(2 * images.BoldFaceHeight, bold.Height);
            var parts = new (string Name, Image Atlas, int Top, int Bottom)[]
            {
                ("regular face", regular, 0, regular.Height),
                ("bold face", bold, 0, images.BoldFaceHeight),
                ("bold outline", bold, images.BoldFaceHeight, bold.Height),
            };
            foreach (var (name, atlas, top, bottom) in parts)
            {
                int lowest = LowestInkedRow(atlas, top, bottom);
                Assert.True(lowest >= top, $"the {name} has no ink");
                Assert.True(lowest < bottom - 2, $"the {name} reaches its last rows ({lowest} of {top}..{bottom}): it was cut");
                Assert.True(bottom - 1 - lowest < 100, $"the {name} keeps {bottom - 1 - lowest} empty rows under its lowest glyph");
            }
        }
        finally
        {
            Free(images.Regular);
            Free(images.Bold);
        }
    }

    /// <summary>The lowest row in top..bottom with any coverage (grey-and-alpha pixels), or top - 1.</summary>
    private static int LowestInkedRow(Image atlas, int top, int bottom)
    {
        var pixels = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
        for (int y = bottom - 1; y >= top; y--)
        {
            for (int x = 0; x < atlas.Width; x++)
            {
                if (pixels[(y * atlas.Width + x) * 2 + 1] != 0)
                {
                    return y;
                }
            }
        }
        return top - 1;
    }

    private static void Free(FontFace face)
    {
        Raylib.UnloadFontData(face.Glyphs, face.Count);
        Raylib.MemFree(face.Recs);
    }
}
