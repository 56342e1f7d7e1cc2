/*
 * Passes when two points lie no farther apart than a tolerance, printing both otherwise.
 */
using System.Numerics;

namespace Zindleby.Game.Tests.Support;

public static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
