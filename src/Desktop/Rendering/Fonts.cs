using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zindleby.Desktop.Rendering;

/// <summary>The two faces the program ships with, loaded from its own resources after the window opens.</summary>
internal sealed unsafe class Fonts : IDisposable
{
    /// <summary>Glyphs are rasterised this big and scaled down with mipmaps, so large and small text both stay crisp.</summary>
    public const int BaseSize = 72;

    // raylib's own room round a glyph, which the text is drawn with
    private const int GlyphPadding = 4;

    // room round a glyph in the atlas for its outline: the copy below reaches furthest, then a
    // pixel the filter reads past it and a few more the mipmaps blur in from the next glyph
    private static readonly int HaloPadding = (int)MathF.Ceiling(OutlineHalo.ThicknessRatio * BaseSize * OutlineHalo.DropRatio) + 5;

    public Fonts()
    {
        var codepoints = Codepoints();
        Regular = Load("DejaVuSans.ttf", codepoints);
        try
        {
            (Bold, BoldHalo) = LoadWithHalo("DejaVuSans-Bold.ttf", codepoints);
        }
        catch
        {
            Raylib.UnloadFont(Regular);
            throw;
        }
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>
    /// The bold face's outline at its thickness for sizes where it grows with the size: drawn in
    /// the outline colour where the bold text goes, it lays the copies of <see cref="OutlineHalo"/>
    /// in one draw. It shares the face's texture, so it batches with the text over it.
    /// </summary>
    public Font BoldHalo { get; }

    /// <summary>ASCII, Latin-1 and the few typographic signs texts may use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715]);
        return list.ToArray();
    }

    private static Font Load(string file, int[] codepoints)
    {
        var data = ReadResource("Zindleby.Desktop.Fonts." + file);
        // the file type needs its dot, or raylib does not recognise it
        var font = Raylib.LoadFontFromMemory(".ttf", data, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount < codepoints.Length)
        {
            throw new InvalidOperationException($"the font {file} did not load");
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return font;
    }

    /// <summary>The face in an atlas with its outline baked below it, in one texture; the outline's font reads the lower half.</summary>
    private static (Font Face, Font Halo) LoadWithHalo(string file, int[] codepoints)
    {
        var data = ReadResource("Zindleby.Desktop.Fonts." + file);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            throw new InvalidOperationException($"the font {file} did not load");
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, HaloPadding, 0);
        if (atlas.Data == null || recs == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            throw new InvalidOperationException($"the font {file} did not make an atlas");
        }
        int height = atlas.Height;
        var both = WithHalo(atlas);
        Raylib.UnloadImage(atlas);
        var texture = Raylib.LoadTextureFromImage(both);
        Raylib.UnloadImage(both);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var face = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        if (!Raylib.IsFontValid(face))
        {
            Raylib.UnloadFont(face);
            throw new InvalidOperationException($"the font {file} did not load");
        }
        var haloRecs = (Rectangle*)NativeMemory.Alloc((nuint)codepoints.Length, (nuint)sizeof(Rectangle));
        for (int i = 0; i < codepoints.Length; i++)
        {
            haloRecs[i] = recs[i] with { Y = recs[i].Y + height };
        }
        return (face, face with { Recs = haloRecs, GlyphPadding = HaloPadding });
    }

    /// <summary>The atlas (grey and alpha a pixel) above its outline, as one image for raylib to free.</summary>
    private static Image WithHalo(Image atlas)
    {
        int width = atlas.Width;
        int height = atlas.Height;
        var source = new ReadOnlySpan<byte>(atlas.Data, width * height * 2);
        var coverage = new byte[width * height];
        for (int i = 0; i < coverage.Length; i++)
        {
            coverage[i] = source[i * 2 + 1];
        }
        var halo = OutlineHalo.Bake(coverage, width, height, OutlineHalo.ThicknessRatio * BaseSize);
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 4));
        var both = new Span<byte>(pixels, width * height * 4);
        source.CopyTo(both);
        for (int i = 0; i < halo.Length; i++)
        {
            both[source.Length + i * 2] = 255;
            both[source.Length + i * 2 + 1] = halo[i];
        }
        return new Image { Data = pixels, Width = width, Height = height * 2, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    private static byte[] ReadResource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"resource {name} is missing from the program");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
        // the halo's own are only its rectangles: its texture and glyphs are the face's
        NativeMemory.Free(BoldHalo.Recs);
    }
}
