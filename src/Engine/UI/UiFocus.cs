using System.Numerics;

namespace Zindleby.Engine;

/// <summary>
/// Walks the UI's buttons with a gamepad: the d-pad moves the focus to the nearest button that
/// way, the south button clicks the focused one. Only buttons a press could reach are walked (a
/// modal panel keeps the focus on itself), those under <see cref="Scope"/> first. The focus shows
/// (the painter rings it) once the pad is used, and hides when the pointer is pressed.
/// </summary>
public sealed class UiFocus : Component
{
    private readonly List<UiButton> _buttons = new();
    private readonly List<UiButton> _candidates = new();
    private UiButton? _focused;
    private SceneObject? _scopeSeen;
    private bool _padActive;

    /// <summary>The panel being walked; its buttons are the candidates while any of them is in reach.</summary>
    public SceneObject? Scope { get; set; }

    /// <summary>While true (a full-screen ad is up) the pad's buttons are not the UI's.</summary>
    public bool Suspended { get; set; }

    /// <summary>The focused button, if it is still there to be walked.</summary>
    public UiButton? Focused => _focused.Alive() && _candidates.Contains(_focused!) ? _focused : null;

    /// <summary>Whether the focus is drawn: the pad was used since the pointer was last pressed.</summary>
    public bool Shown => _padActive && Focused is not null;

    protected internal override void Update()
    {
        var input = World.Input;
        bool wasActive = _padActive;
        if (input.PointerDown)
        {
            _padActive = false;
        }
        foreach (var b in PadButtons)
        {
            if (input.GetPadButtonDown(b))
            {
                _padActive = true;
            }
        }
        if (Suspended)
        {
            return;
        }
        Collect();
        if (!ReferenceEquals(Scope, _scopeSeen) || Focused is null)
        {
            // a panel opened or closed, or the focused button went away: start on the panel's first
            _scopeSeen = Scope;
            _focused = First();
        }
        var step = Vector2.Zero;
        if (input.GetPadButtonDown(PadButton.DpadUp))
        {
            step = Vector2.UnitY;
        }
        else if (input.GetPadButtonDown(PadButton.DpadDown))
        {
            step = -Vector2.UnitY;
        }
        else if (input.GetPadButtonDown(PadButton.DpadLeft))
        {
            step = -Vector2.UnitX;
        }
        else if (input.GetPadButtonDown(PadButton.DpadRight))
        {
            step = Vector2.UnitX;
        }
        if (step != Vector2.Zero && wasActive && Focused is { } from)
        {
            _focused = Nearest(from, step) ?? from;
        }
        // the first press of the pad shows where the focus is rather than clicking a button unseen
        if (input.GetPadButtonDown(PadButton.South) && wasActive && Focused is { } button)
        {
            button.Click();
        }
    }

    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();

    private void Collect()
    {
        World.FindObjectsOfType(_buttons);
        _candidates.Clear();
        foreach (var b in _buttons)
        {
            if (Walkable(b) && Scope.Alive() && b.Transform.IsChildOf(Scope!.Transform))
            {
                _candidates.Add(b);
            }
        }
        if (_candidates.Count > 0)
        {
            return;
        }
        foreach (var b in _buttons)
        {
            if (Walkable(b))
            {
                _candidates.Add(b);
            }
        }
    }

    private bool Walkable(UiButton b) =>
        b.IsActiveAndEnabled && b.Interactable && b.GetComponent<UiRect>() is { Enabled: true } && World.UiPointer.InReach(b);

    /// <summary>The first of the candidates in the order they were made (a panel's first button).</summary>
    private UiButton? First() => _candidates.Count > 0 ? _candidates[0] : null;

    /// <summary>The candidate nearest that way from <paramref name="from"/>, a sideways offset counting double; none far off to the side.</summary>
    private UiButton? Nearest(UiButton from, Vector2 step)
    {
        var origin = Centre(from);
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _candidates)
        {
            if (ReferenceEquals(b, from))
            {
                continue;
            }
            var d = Centre(b) - origin;
            float along = Vector2.Dot(d, step);
            if (along <= 0.5f)
            {
                continue;
            }
            float across = MathF.Abs(d.X * step.Y - d.Y * step.X);
            if (across > 2f * along)
            {
                // far off to the side is not "that way"
                continue;
            }
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private static Vector2 Centre(UiButton b)
    {
        var (x, y, w, h) = b.GetComponent<UiRect>()!.ScreenRect();
        return new Vector2(x + w / 2f, y + h / 2f);
    }
}
