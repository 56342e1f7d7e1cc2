using System.Numerics;
using Zindleby.Engine;

/// <summary>The on-screen joystick that appears wherever the pointer goes down.</summary>
public class Joystick : Component
{
    private const float MinSquaredOffset = 9.99999944e-11f;

    public UiRect center = null!;
    public UiRect knob = null!;
    public float range = 0.5f;
    public bool fixedJoystick;
    public Vector2 direction;

    // where the base sits on screen while the pointer is held: the HUD may be laid out anew under a
    // held finger (a banner coming or going), and the base must stay where the finger put it
    private Vector3 _centreOnScreen;

    protected override void Start()
    {
        ShowHide(false);
    }

    protected override void Update()
    {
        var input = World.Input;
        if (World.UiPointer.Sliding is not null)
        {
            // a finger on a slider drags the slider, not the character
            return;
        }
        var p = new Vector3(input.PointerPosition.X, input.PointerPosition.Y, 0f);
        if (input.PointerDown)
        {
            ShowHide(true);
            center.Position = p;
            knob.Position = p;
            _centreOnScreen = p;
            return;
        }
        if (input.PointerHeld)
        {
            center.Position = _centreOnScreen;
            knob.Position = p;
            float r = center.PixelSize.X * range;
            var v = knob.Position - center.Position;
            if (v.Length() > r)
            {
                v = Vector3.Normalize(v) * r;
            }
            knob.Position = center.Position + v;
            if ((knob.Position - p).LengthSquared() >= MinSquaredOffset && !fixedJoystick)
            {
                center.Position += p - knob.Position;
                _centreOnScreen = center.Position;
            }
            var w = knob.Position - center.Position;
            float len = w.Length();
            direction = len > 1e-5f ? new Vector2(w.X, w.Y) / len : Vector2.Zero;
        }
        else if (input.PointerUp)
        {
            ShowHide(false);
            direction = Vector2.Zero;
        }
    }

    public void ShowHide(bool state)
    {
        center.SceneObject.SetActive(state);
        knob.SceneObject.SetActive(state);
    }
}
