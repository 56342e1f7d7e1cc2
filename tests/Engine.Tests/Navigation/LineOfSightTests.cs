using System.Numerics;

namespace Zindleby.Engine.Tests.Navigation;

public class LineOfSightTests
{
    // two unit boxes on a 0.25 grid touching corner to corner at (10, 5), for a point-sized agent
    [Theory]
    [InlineData(9.5f, 5.5f, 10.5f, 4.5f, false)] // through the touching corners
    [InlineData(9.4f, 5.6f, 10.6f, 4.4f, false)] // the same diagonal, longer
    [InlineData(8.5f, 3.5f, 9.5f, 5.5f, false)] // through a box
    [InlineData(8f, 5f, 9.99f, 5f, true)] // along the top face of the lower box
    [InlineData(9.5f, 5.5f, 9.9f, 6.5f, true)] // beside the upper box
    [InlineData(8.5f, 5.5f, 9.5f, 6.5f, true)] // a free diagonal through cell corners
    public void Segments_touching_a_blocked_cell_are_blocked(float ax, float az, float bx, float bz, bool clear)
    {
        var grid = new NavGrid(0f);
        var obstacles = new List<WorldShape>
        {
            WorldShape.Box(new Vector3(9f, 0f, 4f), new Vector3(10f, 2f, 5f)),
            WorldShape.Box(new Vector3(10f, 0f, 5f), new Vector3(11f, 2f, 6f)),
        };
        grid.Bake([new FloorRect(0f, 0f, 20f, 10f)], obstacles, 0.25f);

        Assert.Equal(clear, grid.LineOfSight(new Vector2(ax, az), new Vector2(bx, bz)));
        Assert.Equal(clear, grid.LineOfSight(new Vector2(bx, bz), new Vector2(ax, az)));
    }
}
