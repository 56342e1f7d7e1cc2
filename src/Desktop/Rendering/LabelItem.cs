using System.Numerics;
using Zindleby.Engine;

namespace Zindleby.Desktop.Rendering;

/// <summary>A 3D text to draw: where it stands in game space, how tall it is there, what it says.</summary>
public readonly record struct LabelItem(Vector3 Position, float Height, string Text, Rgba Color);
