namespace Zindleby.Desktop.Rendering;

/// <summary>
/// A texture's smaller levels made on the processor, each pixel the rounded mean of the 2×2 it
/// covers, as the GPU's own mipmap generation does. A software renderer compiles a program for
/// that generation on its first use (a tenth of a second); made here, off the window's thread,
/// the levels are only uploaded.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels down to 1×1, the first included.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    /// <summary>The bytes of every level, one after the other.</summary>
    public static int TotalBytes(int width, int height, int bytesPerPixel)
    {
        int total = 0;
        for (int level = 0; level < Levels(width, height); level++)
        {
            total += Math.Max(1, width >> level) * Math.Max(1, height >> level) * bytesPerPixel;
        }
        return total;
    }

    /// <summary>
    /// Fills the levels after the first, which <paramref name="chain"/> starts with; a level half
    /// as wide (or 1) and half as high (or 1) follows each. An odd edge repeats its last pixel.
    /// </summary>
    public static void Fill(Span<byte> chain, int width, int height, int bytesPerPixel)
    {
        if (chain.Length < TotalBytes(width, height, bytesPerPixel))
        {
            throw new ArgumentException("the span is shorter than the whole chain", nameof(chain));
        }
        int offset = 0;
        int w = width;
        int h = height;
        for (int level = 1; level < Levels(width, height); level++)
        {
            int size = w * h * bytesPerPixel;
            var above = chain.Slice(offset, size);
            int nw = Math.Max(1, w / 2);
            int nh = Math.Max(1, h / 2);
            var below = chain.Slice(offset + size, nw * nh * bytesPerPixel);
            for (int y = 0; y < nh; y++)
            {
                int row0 = 2 * y * w;
                int row1 = Math.Min(2 * y + 1, h - 1) * w;
                for (int x = 0; x < nw; x++)
                {
                    int x0 = 2 * x;
                    int x1 = Math.Min(2 * x + 1, w - 1);
                    int a = (row0 + x0) * bytesPerPixel;
                    int b = (row0 + x1) * bytesPerPixel;
                    int c = (row1 + x0) * bytesPerPixel;
                    int d = (row1 + x1) * bytesPerPixel;
                    int to = (y * nw + x) * bytesPerPixel;
                    for (int k = 0; k < bytesPerPixel; k++)
                    {
                        below[to + k] = (byte)((above[a + k] + above[b + k] + above[c + k] + above[d + k] + 2) >> 2);
                    }
                }
            }
            offset += size;
            w = nw;
            h = nh;
        }
    }
}
