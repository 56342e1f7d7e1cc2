using System.Numerics;

namespace Zindleby.Desktop.Rendering;

/// <summary>Where the eye is and where it looks, in game space.</summary>
public readonly record struct ViewPose(Vector3 Eye, Vector3 Forward, Vector3 Up, float FieldOfViewDegrees);
