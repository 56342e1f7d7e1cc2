using System.Numerics;
using Zindleby.Engine;

/// <summary>
/// Desktop players steer with WASD, the arrows or a gamepad's left stick too: while no pointer is
/// held, they set the joystick's direction, at full speed like any deflection of a drag. A stick
/// never rests exactly at its centre, so a deflection within <see cref="StickDeadZone"/> is no
/// steering; past it, the stick's direction is the joystick's.
/// </summary>
public class KeyboardSteering : Component
{
    public const float StickDeadZone = 0.2f;

    public Joystick joystick = null!;
    private bool steering;

    public bool IsSteering => steering;

    protected override void Update()
    {
        var input = World.Input;
        if (input.PointerHeld || input.PointerDown)
        {
            steering = false;
            return;
        }
        var d = Vector2.Zero;
        if (input.GetKey(Key.W) || input.GetKey(Key.Up))
        {
            d.Y += 1f;
        }
        if (input.GetKey(Key.S) || input.GetKey(Key.Down))
        {
            d.Y -= 1f;
        }
        if (input.GetKey(Key.D) || input.GetKey(Key.Right))
        {
            d.X += 1f;
        }
        if (input.GetKey(Key.A) || input.GetKey(Key.Left))
        {
            d.X -= 1f;
        }
        if (d == Vector2.Zero && input.PadStick.Length() > StickDeadZone)
        {
            d = input.PadStick;
        }
        if (d != Vector2.Zero)
        {
            joystick.direction = Vector2.Normalize(d);
            steering = true;
        }
        else if (steering)
        {
            joystick.direction = Vector2.Zero;
            steering = false;
        }
    }
}
