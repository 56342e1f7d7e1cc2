namespace Zindleby.Engine;

/// <summary>
/// A horizontal slider on a UI rectangle: a value from 0 (left edge) to 1 (right edge). The pointer
/// grabs it where it goes down on the rectangle and drags it until it goes up.
/// </summary>
public sealed class UiSlider : Component
{
    private readonly List<Action<float>> _listeners = new();
    private float _value;

    public bool Interactable { get; set; } = true;

    public Rgba FillColor { get; set; } = Rgba.White;

    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, 0f, 1f);
    }

    public void AddListener(Action<float> onChange) => _listeners.Add(onChange);

    /// <summary>A drag to the screen point <paramref name="x"/>: the listeners hear the new value when it changed.</summary>
    public void DragTo(float x)
    {
        if (!Interactable || !IsActiveAndEnabled || GetComponent<UiRect>() is not { } rect)
        {
            return;
        }
        var (left, _, width, _) = rect.ScreenRect();
        float v = width <= 0f ? 0f : Math.Clamp((x - left) / width, 0f, 1f);
        if (v == _value)
        {
            return;
        }
        _value = v;
        foreach (var l in _listeners.ToArray())
        {
            l(v);
        }
    }
}
