namespace Zindleby.Desktop.Rendering;

/// <summary>
/// The ground is stacked flat planes (lawn under road under pavement under floor under tiles).
/// Seen from above, the higher one hides the lower, so drawing the highest first lets the depth
/// test skip the covered pixels of those under it instead of shading them and then painting over.
/// </summary>
public static class GroundOrder
{
    /// <summary>Sorts the planes highest first; planes at one height keep their order, so ties resolve as before.</summary>
    public static void HighestFirst(InstanceList planes)
    {
        var items = planes.Items;
        // insertion sort: stable, and the list is short and comes in much the same order every frame
        for (int i = 1; i < planes.Count; i++)
        {
            var item = items[i];
            float height = item.Model.M42;
            int j = i - 1;
            while (j >= 0 && items[j].Model.M42 < height)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
