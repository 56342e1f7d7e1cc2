using System.Numerics;

namespace Zindleby.Engine;

/// <summary>
/// Turns the primary pointer into button clicks: a button is clicked when the pointer goes up over
/// the same button it went down on. A slider under the pointer as it goes down is dragged instead,
/// until the pointer goes up. The topmost control is that of the canvas with the highest sort
/// order, and within a canvas the one created last. While a modal panel is up, only its own
/// controls and those of canvases above it are in reach: a press anywhere else reaches nothing.
/// </summary>
public sealed class UiPointer
{
    private readonly World _world;
    private UiButton? _pressed;
    private UiSlider? _sliding;

    internal UiPointer(World world)
    {
        _world = world;
    }

    /// <summary>The button under the pointer since it went down, if any.</summary>
    public UiButton? Pressed => _pressed.Alive() ? _pressed : null;

    /// <summary>The slider the pointer is dragging, if any.</summary>
    public UiSlider? Sliding => _sliding.Alive() ? _sliding : null;

    internal void Process()
    {
        var input = _world.Input;
        if (input.PointerDown)
        {
            var button = HitTest(input.PointerPosition);
            var slider = SliderAt(input.PointerPosition);
            // a slider under a higher canvas (an ad over the settings panel) is out of reach
            _sliding = slider is not null && (button is null || Order(slider) >= Order(button)) ? slider : null;
            _pressed = _sliding is null ? button : null;
            _sliding?.DragTo(input.PointerPosition.X);
        }
        else if (_sliding is not null)
        {
            if (_sliding.Alive())
            {
                _sliding.DragTo(input.PointerPosition.X);
            }
            if (input.PointerUp || !_sliding.Alive())
            {
                _sliding = null;
            }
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
        var modal = TopModal();
        foreach (var b in _world.FindObjectsOfType<UiButton>())
        {
            if (b.IsActiveAndEnabled && InReach(b, modal) && b.GetComponent<UiRect>() is { } r && r.Contains(screenPoint))
            {
                int order = Order(b);
                if (order >= topOrder)
                {
                    top = b;
                    topOrder = order;
                }
            }
        }
        return top;
    }

    private UiSlider? SliderAt(Vector2 screenPoint)
    {
        UiSlider? top = null;
        var modal = TopModal();
        int topOrder = int.MinValue;
        foreach (var s in _world.FindObjectsOfType<UiSlider>())
        {
            if (s.IsActiveAndEnabled && s.Interactable && InReach(s, modal) && s.GetComponent<UiRect>() is { } r && r.Contains(screenPoint))
            {
                int order = Order(s);
                if (order >= topOrder)
                {
                    top = s;
                    topOrder = order;
                }
            }
        }
        return top;
    }

    private static int Order(Component c) => Canvas.Of(c.SceneObject)?.SortOrder ?? 0;

    /// <summary>The modal panel up on the highest canvas (the one made last among equals), if any.</summary>
    private UiModal? TopModal()
    {
        UiModal? top = null;
        int topOrder = int.MinValue;
        foreach (var m in _world.FindObjectsOfType<UiModal>())
        {
            if (m.IsActiveAndEnabled && Order(m) >= topOrder)
            {
                top = m;
                topOrder = Order(m);
            }
        }
        return top;
    }

    /// <summary>Whether a press could reach <paramref name="control"/> now: no modal panel is up, or it is the panel's own, or drawn on a canvas above it.</summary>
    public bool InReach(Component control) => InReach(control, TopModal());

    private static bool InReach(Component control, UiModal? modal) =>
        modal is null || control.Transform.IsChildOf(modal.Transform) || Order(control) > Order(modal);
}
