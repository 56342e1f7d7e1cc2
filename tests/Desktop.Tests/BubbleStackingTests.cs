using Raylib_cs;
using Zindleby.Desktop.Rendering;

namespace Zindleby.Desktop.Tests;

public sealed class BubbleStackingTests
{
    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public static TheoryData<string, Rectangle[]> Crowds => new()
    {
        // customers queueing one behind another, their bubbles over nearly the same spot
        { "a queue", [new(100, 300, 80, 40), new(104, 296, 60, 40), new(98, 302, 90, 40), new(110, 290, 70, 40)] },
        // the second lifted over the first lands on the third: it must rise over that one too
        { "a lift into a third", [new(100, 300, 80, 40), new(100, 310, 80, 40), new(100, 250, 80, 40)] },
        { "apart", [new(0, 300, 80, 40), new(300, 300, 80, 40)] },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void No_bubble_covers_another_and_the_nearest_keeps_its_place(string crowd, Rectangle[] boxes)
    {
        var placed = boxes.ToList();
        BubbleStacking.Unstack(placed, 3f);

        Assert.Equal(boxes[0], placed[0]);
        for (int i = 0; i < placed.Count; i++)
        {
            // only lifted, never moved sideways or down
            Assert.Equal(boxes[i].X, placed[i].X);
            Assert.True(placed[i].Y <= boxes[i].Y, $"{crowd}: bubble {i} went down");
            for (int j = 0; j < i; j++)
            {
                Assert.False(Overlap(placed[i], placed[j]), $"{crowd}: bubbles {j} and {i} overlap: {placed[j].Y} and {placed[i].Y}");
            }
        }
        if (crowd == "apart")
        {
            Assert.Equal(boxes, placed);
        }
    }
}
