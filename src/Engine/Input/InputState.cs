using System.Numerics;

namespace Zindleby.Engine;

/// <summary>
/// The primary pointer and the keys as this frame sees them. A source (the window, the bot, a
/// test) feeds raw state between frames; <see cref="BeginFrame"/> turns it into this frame's
/// went-down, held and released flags.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _heldBefore = new();
    private readonly HashSet<Key> _raw = new();
    private readonly HashSet<Key> _tapped = new();
    private bool _rawPointer;
    private bool _rawPointerTapped;
    private Vector2 _rawPosition;
    private bool _pointerBefore;

    /// <summary>Pointer position in screen pixels, x to the right and y up from the bottom-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerUp { get; private set; }

    /// <summary>Where the pointer went down this frame or last went down.</summary>
    public Vector2 PointerDownPosition { get; private set; }

    // ---- what sources call ----

    public void SetPointer(bool pressed, Vector2 screenPosition)
    {
        if (pressed && !_rawPointer)
        {
            _rawPointerTapped = true;
        }
        _rawPointer = pressed;
        _rawPosition = screenPosition;
    }

    public void SetKey(Key key, bool pressed)
    {
        if (pressed)
        {
            if (_raw.Add(key))
            {
                _tapped.Add(key);
            }
        }
        else
        {
            _raw.Remove(key);
        }
    }

    // ---- what the game reads ----

    public bool GetKeyDown(Key key) => _held.Contains(key) && !_heldBefore.Contains(key);

    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetKeyUp(Key key) => !_held.Contains(key) && _heldBefore.Contains(key);

    internal void BeginFrame()
    {
        _heldBefore.Clear();
        _heldBefore.UnionWith(_held);
        _held.Clear();
        _held.UnionWith(_raw);
        // a key pressed and let go between two frames still goes down for one frame
        foreach (var k in _tapped)
        {
            if (!_heldBefore.Contains(k))
            {
                _held.Add(k);
            }
        }
        _tapped.Clear();

        bool held = _rawPointer || (_rawPointerTapped && !_pointerBefore);
        PointerDown = held && !_pointerBefore;
        PointerUp = !held && _pointerBefore;
        PointerHeld = held && !PointerDown;
        PointerPosition = _rawPosition;
        if (PointerDown)
        {
            PointerDownPosition = _rawPosition;
        }
        _pointerBefore = held;
        _rawPointerTapped = false;
    }
}
