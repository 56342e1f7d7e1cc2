using System.Numerics;

namespace Zindleby.Engine;

/// <summary>
/// The primary pointer, the keys and the first gamepad as this frame sees them. A source (the
/// window, the bot, a test) feeds raw state between frames; <see cref="BeginFrame"/> turns it into
/// this frame's went-down, held and released flags.
/// </summary>
public sealed class InputState
{
    private readonly HeldSet<Key> _keys = new();
    private readonly HeldSet<PadButton> _pad = new();
    private Vector2 _rawStick;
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

    /// <summary>The gamepad's left stick, each axis -1..1, x to the right and y up, as the device reports it (no dead zone).</summary>
    public Vector2 PadStick { get; private set; }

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

    public void SetKey(Key key, bool pressed) => _keys.Set(key, pressed);

    public void SetPadButton(PadButton button, bool pressed) => _pad.Set(button, pressed);

    /// <summary>The left stick's deflection, x to the right and y up; a pad that is gone reads (0, 0).</summary>
    public void SetPadStick(Vector2 deflection) =>
        _rawStick = new Vector2(Math.Clamp(deflection.X, -1f, 1f), Math.Clamp(deflection.Y, -1f, 1f));

    // ---- what the game reads ----

    public bool GetKeyDown(Key key) => _keys.Down(key);

    public bool GetKey(Key key) => _keys.Held(key);

    public bool GetKeyUp(Key key) => _keys.Up(key);

    public bool GetPadButtonDown(PadButton button) => _pad.Down(button);

    public bool GetPadButton(PadButton button) => _pad.Held(button);

    internal void BeginFrame()
    {
        // a key pressed and let go between two frames still goes down for one frame
        _keys.BeginFrame();
        _pad.BeginFrame();
        PadStick = _rawStick;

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
