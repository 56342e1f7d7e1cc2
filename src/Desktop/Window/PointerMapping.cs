using System.Numerics;

namespace Zindleby.Desktop.Window;

/// <summary>raylib gives the mouse in window units from the top-left; the game wants render pixels from the bottom-left.</summary>
public static class PointerMapping
{
    public static Vector2 ToGame(Vector2 mouse, int screenWidth, int screenHeight, int renderWidth, int renderHeight)
    {
        float sx = screenWidth > 0 ? renderWidth / (float)screenWidth : 1f;
        float sy = screenHeight > 0 ? renderHeight / (float)screenHeight : 1f;
        return new Vector2(mouse.X * sx, renderHeight - mouse.Y * sy);
    }
}
