using Raylib_cs;

namespace Zindleby.Desktop.Rendering;

/// <summary>Bubbles on screen that would cover one another, set apart: each rises above those placed before it.</summary>
public static class BubbleStacking
{
    /// <summary>
    /// Moves boxes up (window y down) until none overlaps one before it in the list, keeping
    /// <paramref name="gap"/> pixels between them; the first keeps its place.
    /// </summary>
    public static void Unstack(List<Rectangle> boxes, float gap)
    {
        for (int i = 1; i < boxes.Count; i++)
        {
            var box = boxes[i];
            // each pass lifts the box over what it still meets; a lift can meet another placed one
            for (int pass = 0; pass < i; pass++)
            {
                bool moved = false;
                for (int j = 0; j < i; j++)
                {
                    var placed = boxes[j];
                    if (box.X < placed.X + placed.Width + gap && placed.X < box.X + box.Width + gap
                        && box.Y < placed.Y + placed.Height + gap && placed.Y < box.Y + box.Height + gap)
                    {
                        box.Y = placed.Y - box.Height - gap;
                        moved = true;
                    }
                }
                if (!moved)
                {
                    break;
                }
            }
            boxes[i] = box;
        }
    }
}
