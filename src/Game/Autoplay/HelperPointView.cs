namespace Zindleby.Game;

/// <summary>A helper point as the bot sees it: hired or not, and the next price and the full flag of each upgrade.</summary>
public sealed record HelperPointView(bool IsHired, int HirePrice, int CapacityPrice, bool CapacityFull, int SpeedPrice, bool SpeedFull)
{
    public int NextPrice(HelperRow row) => row switch
    {
        HelperRow.Hire => HirePrice,
        HelperRow.Capacity => CapacityPrice,
        _ => SpeedPrice,
    };

    public bool IsFull(HelperRow row) => row switch
    {
        HelperRow.Hire => IsHired,
        HelperRow.Capacity => CapacityFull,
        _ => SpeedFull,
    };
}
