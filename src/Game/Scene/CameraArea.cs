using Zindleby.Engine;

/// <summary>
/// A stretch of ground the camera may show, on the x-z plane; one that is <paramref name="ClosedBy"/> an
/// object (the barrier across the annex's opening, the farm gate) counts only once that object is gone.
/// </summary>
public sealed record CameraArea(float MinX, float MinZ, float MaxX, float MaxZ, SceneObject? ClosedBy = null)
{
    public bool IsOpen => ClosedBy is null || !ClosedBy.Alive() || !ClosedBy.ActiveInHierarchy;
}
