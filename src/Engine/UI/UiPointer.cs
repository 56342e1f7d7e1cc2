using System.Numerics;

namespace Zindleby.Engine;

/// <summary>
/// Turns the primary pointer into button clicks: a button is clicked when the pointer goes up over
/// the same button it went down on. The topmost button is that of the canvas with the highest
/// sort order, and within a canvas the one created last.
/// </summary>
public sealed class UiPointer
{
    private readonly World _world;
    private UiButton? _pressed;

    internal UiPointer(World world)
    {
        _world = world;
    }

    /// <summary>The button under the pointer since it went down, if any.</summary>
    public UiButton? Pressed => _pressed.Alive() ? _pressed : null;

    internal void Process()
    {
        var input = _world.Input;
        if (input.PointerDown)
        {
            _pressed = HitTest(input.PointerPosition);
        }
        else if (input.PointerUp)
        {
            var b = _pressed;
            _pressed = null;
            if (b.Alive() && b.GetComponent<UiRect>() is { } r && r.Contains(input.PointerPosition))
            {
                b.Click();
            }
        }
    }

    public UiButton? HitTest(Vector2 screenPoint)
    {
        UiButton? top = null;
        int topOrder = int.MinValue;
        foreach (var b in _world.FindObjectsOfType<UiButton>())
        {
            if (b.IsActiveAndEnabled && b.GetComponent<UiRect>() is { } r && r.Contains(screenPoint))
            {
                int order = Canvas.Of(b.SceneObject)?.SortOrder ?? 0;
                if (order >= topOrder)
                {
                    top = b;
                    topOrder = order;
                }
            }
        }
        return top;
    }
}
