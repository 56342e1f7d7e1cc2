namespace Zindleby.Engine;

/// <summary>
/// Raw pressed state fed between frames, turned into this frame's went-down, held and released
/// sets; a press let go again before the frame still goes down for one frame.
/// </summary>
internal sealed class HeldSet<T> where T : notnull
{
    private readonly HashSet<T> _held = new();
    private readonly HashSet<T> _heldBefore = new();
    private readonly HashSet<T> _raw = new();
    private readonly HashSet<T> _tapped = new();

    public void Set(T button, bool pressed)
    {
        if (pressed)
        {
            if (_raw.Add(button))
            {
                _tapped.Add(button);
            }
        }
        else
        {
            _raw.Remove(button);
        }
    }

    public bool Down(T button) => _held.Contains(button) && !_heldBefore.Contains(button);

    public bool Held(T button) => _held.Contains(button);

    public bool Up(T button) => !_held.Contains(button) && _heldBefore.Contains(button);

    public void BeginFrame()
    {
        _heldBefore.Clear();
        _heldBefore.UnionWith(_held);
        _held.Clear();
        _held.UnionWith(_raw);
        foreach (var b in _tapped)
        {
            if (!_heldBefore.Contains(b))
            {
                _held.Add(b);
            }
        }
        _tapped.Clear();
    }
}
