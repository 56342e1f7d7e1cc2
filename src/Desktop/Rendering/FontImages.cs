using System.Reflection;
using System.Runtime;
using Raylib_cs;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// The half of loading the fonts that needs no window: the glyphs rasterised and laid out in
/// their atlases, the bold face's outline baked below its own. It takes a fifth of a second, so a
/// window run starts it on another thread before the window opens and <see cref="Fonts"/> only
/// uploads the images. raylib's font functions used here touch no GPU state.
/// </summary>
internal sealed unsafe class FontImages : IDisposable
{
    private static Task<FontImages>? _early;

    private FontImages(FontFace regular, Image regularAtlas, FontFace bold, Image boldAtlas, int boldFaceHeight)
    {
        Regular = regular;
        RegularAtlas = regularAtlas;
        Bold = bold;
        BoldAtlas = boldAtlas;
        BoldFaceHeight = boldFaceHeight;
    }

    /// <summary>Taken over by the font made from it, which frees it.</summary>
    public FontFace Regular { get; }

    /// <summary>With its mipmaps, made here rather than by the GPU once the window is open.</summary>
    public Image RegularAtlas { get; }

    /// <summary>Taken over by the font made from it, which frees it.</summary>
    public FontFace Bold { get; }

    /// <summary>The bold face above its outline, with mipmaps like <see cref="RegularAtlas"/>.</summary>
    public Image BoldAtlas { get; }

    /// <summary>Where the outline starts in <see cref="BoldAtlas"/>.</summary>
    public int BoldFaceHeight { get; }

    /// <summary>Starts the work on the thread pool, for the next <see cref="Take"/>.</summary>
    public static void BakeEarly() => _early ??= Task.Run(Bake);

    /// <summary>The images begun by <see cref="BakeEarly"/>, waited for, or made now.</summary>
    public static FontImages Take()
    {
        var early = Interlocked.Exchange(ref _early, null);
        return early is null ? Bake() : early.GetAwaiter().GetResult();
    }

    private static FontImages Bake()
    {
        var codepoints = Codepoints();
        var (regular, regularAtlas) = Layout("DejaVuSans.ttf", codepoints, Fonts.GlyphPadding);
        FontFace bold;
        Image boldAtlas;
        try
        {
            (bold, boldAtlas) = Layout("DejaVuSans-Bold.ttf", codepoints, Fonts.HaloPadding);
        }
        catch
        {
            Free(regular, regularAtlas);
            throw;
        }
        int height = boldAtlas.Height;
        var both = WithHalo(boldAtlas);
        Raylib.UnloadImage(boldAtlas);
        var regularLevels = WithMipmaps(regularAtlas);
        Raylib.UnloadImage(regularAtlas);
        // the halo's working arrays (about 14 MiB) are garbage now, and nothing later in a window
        // run collects the large-object heap: without this the heap keeps them for the whole run
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect();
        return new FontImages(regular, regularLevels, bold, both, height);
    }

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

    /// <summary>The face's glyphs at the base size in one grey-and-alpha atlas, <paramref name="padding"/> pixels round each.</summary>
    private static (FontFace Face, Image Atlas) Layout(string file, int[] codepoints, int padding)
    {
        var data = ReadResource("Zindleby.Desktop.Fonts." + file);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, Fonts.BaseSize, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            throw new InvalidOperationException($"the font {file} did not load");
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, Fonts.BaseSize, padding, 0);
        var face = new FontFace(glyphs, recs, codepoints.Length);
        if (atlas.Data == null || recs == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Free(face, atlas);
            throw new InvalidOperationException($"the font {file} did not make an atlas");
        }
        // raylib's square power-of-two atlas leaves a third of its rows empty, and under a software
        // renderer a texture's every byte (mipmaps too) is the program's memory
        int used = 0;
        for (int i = 0; i < codepoints.Length; i++)
        {
            used = Math.Max(used, (int)MathF.Ceiling(recs[i].Y + recs[i].Height) + padding);
        }
        int rows = Math.Min(atlas.Height, (used + CropStep - 1) / CropStep * CropStep);
        if (rows < atlas.Height)
        {
            Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, rows));
        }
        // the atlas has the glyphs' pixels now: text is drawn from its texture and the glyphs' metrics
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return (face, atlas);
    }

    // kept rows a multiple of this, so the mipmaps that text is drawn from halve exactly
    private const int CropStep = 64;

    /// <summary>The atlas (grey and alpha a pixel) above its outline, with its mipmaps, as one image for raylib to free.</summary>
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
        var halo = OutlineHalo.Bake(coverage, width, height, OutlineHalo.ThicknessRatio * Fonts.BaseSize);
        var image = Levels(width, height * 2);
        var both = Chain(image);
        source.CopyTo(both);
        for (int i = 0; i < halo.Length; i++)
        {
            both[source.Length + i * 2] = 255;
            both[source.Length + i * 2 + 1] = halo[i];
        }
        MipChain.Fill(both, width, height * 2, BytesPerPixel);
        return image;
    }

    /// <summary>A copy of the atlas with its mipmaps, for raylib to free.</summary>
    private static Image WithMipmaps(Image atlas)
    {
        var image = Levels(atlas.Width, atlas.Height);
        var chain = Chain(image);
        new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * BytesPerPixel).CopyTo(chain);
        MipChain.Fill(chain, atlas.Width, atlas.Height, BytesPerPixel);
        return image;
    }

    // grey and alpha
    private const int BytesPerPixel = 2;

    /// <summary>An image in raylib's memory with room for every level, to fill.</summary>
    private static Image Levels(int width, int height) => new()
    {
        Data = Raylib.MemAlloc((uint)MipChain.TotalBytes(width, height, BytesPerPixel)),
        Width = width,
        Height = height,
        Mipmaps = MipChain.Levels(width, height),
        Format = PixelFormat.UncompressedGrayAlpha,
    };

    private static Span<byte> Chain(Image image) => new(image.Data, MipChain.TotalBytes(image.Width, image.Height, BytesPerPixel));

    private static byte[] ReadResource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"resource {name} is missing from the program");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static void Free(FontFace face, Image atlas)
    {
        Raylib.UnloadImage(atlas);
        Raylib.UnloadFontData(face.Glyphs, face.Count);
        Raylib.MemFree(face.Recs);
    }

    /// <summary>Frees the atlases; the glyphs and rectangles are the fonts'.</summary>
    public void Dispose()
    {
        Raylib.UnloadImage(RegularAtlas);
        Raylib.UnloadImage(BoldAtlas);
    }
}
