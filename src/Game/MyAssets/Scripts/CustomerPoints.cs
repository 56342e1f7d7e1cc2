using Zindleby.Engine;

/// <summary>A standing spot for one customer in front of a shelf; its rotation is the way the customer faces.</summary>
public class CustomerPoints : Component
{
    public bool fill;
}
