using System.Numerics;
using Zindleby.Engine;

/// <summary>What the player's, a helper's and the farmer's stocking share: the item they take, its way onto the shelf, the re-stack after.</summary>
public static class Stocking
{
    /// <summary>The topmost item of <paramref name="kind"/> on the stack, or none.</summary>
    public static Food? TopOf(List<Food> stack, string kind)
    {
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            if (string.Equals(stack[i].foodName, kind, StringComparison.Ordinal))
            {
                return stack[i];
            }
        }
        return null;
    }

    /// <summary>The item flies to the shelf's top, joins the shelf and leaves the stack; the carrier re-stacks after.</summary>
    public static void Place(Food item, FoodPlaceManager shelf, List<Food> stack, string sound)
    {
        item.PlaceFood(shelf.shelfTopTransform);
        AudioManager.Instance?.Play(sound);
        shelf.collectedFoods.Add(item);
        item.Transform.SetParent(shelf.Transform, keepWorld: true);
        shelf.MoveShelfTopTransform();
        item.goToCustomer = true;
        stack.Remove(item);
    }

    /// <summary>The items left close up from <paramref name="from"/> upward in steps of 1.0; the anchor ends above the top one.</summary>
    public static void Restack(List<Food> stack, Transform anchor, Vector3 from)
    {
        anchor.LocalPosition = from;
        foreach (var left in stack)
        {
            left.Transform.LocalPosition = anchor.LocalPosition;
            anchor.LocalPosition += new Vector3(0f, 1.0f, 0f);
        }
    }
}
