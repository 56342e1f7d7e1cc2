/// <summary>The three things a helper point sells: the hire, then capacity and speed upgrades.</summary>
public enum HelperRow
{
    Hire,
    Capacity,
    Speed,
}
