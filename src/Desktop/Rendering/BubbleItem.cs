using System.Numerics;
using Zindleby.Engine;

namespace Zindleby.Desktop.Rendering;

/// <summary>A bubble to draw: the game-space point it hangs over, and what it shows.</summary>
public readonly record struct BubbleItem(Vector3 Position, BubbleView View);
