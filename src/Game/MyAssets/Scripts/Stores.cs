using System.Numerics;
using Zindleby.Engine;

/// <summary>
/// Which store a place belongs to. The second store stands far west of the first in the same world,
/// so a line between them tells them apart; the store components use it to find their own desk,
/// shelves, spawner and bin instead of the world's first.
/// </summary>
public static class Stores
{
    public const int First = 1;
    public const int Second = 2;

    /// <summary>Everything west of this line is the second store's.</summary>
    public const float SecondStoreEastX = -35f;

    public static int Of(Vector3 position) => position.X < SecondStoreEastX ? Second : First;

    public static bool Same(Vector3 a, Vector3 b) => Of(a) == Of(b);

    /// <summary>The desk of the store at <paramref name="at"/>; else the world's first, for a floor with one desk anywhere.</summary>
    public static BillingDesk? Desk(World w, Vector3 at)
    {
        BillingDesk? first = null;
        foreach (var desk in w.FindObjectsOfType<BillingDesk>())
        {
            if (Same(desk.Transform.Position, at))
            {
                return desk;
            }
            first ??= desk;
        }
        return first;
    }

    /// <summary>The objects of <paramref name="objects"/> that stand in the store at <paramref name="at"/>.</summary>
    public static List<SceneObject> Local(List<SceneObject> objects, Vector3 at)
    {
        objects.RemoveAll(o => !Same(o.Transform.Position, at));
        return objects;
    }
}
