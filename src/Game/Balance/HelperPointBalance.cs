namespace Zindleby.Game;

/// <summary>
/// A helper point's base price (the hire, each upgrade's first price and its rise), what each upgrade adds,
/// and the capacity and speed at which a purchase marks its row full.
/// </summary>
public sealed record HelperPointBalance(int MoneyIncreaseVal, int IncreaseCapacityVal, int IncreaseSpeedVal, int CapacityFull, float SpeedFull)
{
    /// <summary>Whether upgrades of <paramref name="step"/> from <paramref name="start"/> ever stand exactly at <paramref name="cap"/>.</summary>
    public static bool Lands(int start, int step, int cap) => cap >= start && (cap - start) % step == 0;

    /// <summary>The same for a speed, added up step by step in float arithmetic as the helper's agent does.</summary>
    public static bool Lands(float start, int step, float cap)
    {
        float speed = start;
        while (speed < cap)
        {
            float next = speed + step;
            if (next <= speed)
            {
                // the step no longer moves a speed this large
                return false;
            }
            speed = next;
        }
        return speed == cap;
    }
}
