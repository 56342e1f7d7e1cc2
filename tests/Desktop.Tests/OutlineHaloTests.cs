using Zindleby.Desktop.Rendering;

namespace Zindleby.Desktop.Tests;

public sealed class OutlineHaloTests
{
    private const int Size = 41;
    private const int Centre = 20;

    /// <summary>
    /// A baked outline that lies the wrong way, or lays its copies as a maximum or a sum, draws HUD
    /// text unlike its small, unbaked texts: around a dot, each copy sits a thickness (4) away and
    /// the weighted one 6.4 below (between two rows), none on the dot itself; two half-covering
    /// copies on one pixel leave a quarter of it uncovered.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 255)]
    [InlineData(-4, 0, 255)]
    [InlineData(0, -4, 255)]
    [InlineData(0, 6, 153)]
    [InlineData(0, 7, 102)]
    [InlineData(0, 0, 0)]
    [InlineData(0, -6, 0)]
    [InlineData(0, 5, 0)]
    [InlineData(8, 0, 0)]
    public void Copies_of_a_dot_lie_a_thickness_round_it_and_further_below(int dx, int dy, int expected)
    {
        var dot = new byte[Size * Size];
        dot[Centre * Size + Centre] = 255;

        var halo = OutlineHalo.Bake(dot, Size, Size, 4f);

        Assert.InRange(halo[(Centre + dy) * Size + Centre + dx], expected - 1, expected + 1);
    }

    [Fact]
    public void Copies_laid_on_one_pixel_cover_it_as_a_colour_over_itself()
    {
        var dots = new byte[Size * Size];
        dots[Centre * Size + Centre - 4] = 128;
        dots[Centre * Size + Centre + 4] = 128;

        var halo = OutlineHalo.Bake(dots, Size, Size, 4f);

        // 1 - (1 - 128/255)^2 of 255
        Assert.InRange(halo[Centre * Size + Centre], 191, 193);
    }
}
