using System.Numerics;
using Zindleby.Engine;

/// <summary>
/// Gives a customer one of a few body builds, told by the shirt colour the store dealt it, so a crowd
/// is not of one shape; it draws nothing from the world's random numbers, so a seeded run is unchanged.
/// </summary>
public sealed class CustomerBuild : Component
{
    public ShapeView? Body { get; set; }

    public IReadOnlyList<Rgba> Shirts { get; set; } = [];

    public IReadOnlyList<Vector3> Builds { get; set; } = [];

    private bool _done;

    protected override void LateUpdate()
    {
        if (_done || !Body.Alive() || Builds.Count == 0)
        {
            return;
        }
        _done = true;
        for (int i = 0; i < Shirts.Count; i++)
        {
            if (Shirts[i] == Body.Color)
            {
                Body.Size = Builds[i % Builds.Count];
                return;
            }
        }
    }
}
