/*
 * Reads the joystick each frame, moves the CharacterController, turns the transform and sets the
 * run animation flag. The fall speed is carried from frame to frame in moveDirection.Y.
 */
using System.Numerics;
using Zindleby.Engine;

/// <summary>Moves and turns the player character along the joystick's direction, at full speed.</summary>
public class PlayerController : Component
{
    public const string RunParameter = "Run";

    private const float MinSquaredDirection = 9.99999944e-11f;

    public Joystick joystick = null!;
    public CharacterController controller = null!;
    public AnimationController anim = null!;
    public float speed = 6f;
    public float gravity = -20f;
    public Vector3 moveDirection;

    protected override void Update()
    {
        var d = joystick.direction;
        float dt = World.Time.DeltaTime;
        float vertical;
        // Steering is taken over only on the ground. In the air X and Z keep their last grounded
        // values, while the facing below still follows the stick.
        if (controller.IsGrounded)
        {
            moveDirection = new Vector3(d.X, 0f, d.Y);
            vertical = 0f;
        }
        else
        {
            vertical = moveDirection.Y;
        }
        // Speed scales the vertical part too: with 6 and -20 the fall gains 120 units per second
        // every second. On the ground the small downward step remains, pressing the character to
        // the floor.
        moveDirection.Y = vertical + gravity * dt;
        controller.Move(moveDirection * speed * dt);

        var flat = new Vector3(d.X, 0f, d.Y);
        // A zero vector has no direction to look along, so a released stick keeps the last facing.
        if (flat.LengthSquared() >= MinSquaredDirection)
        {
            Transform.Rotation = Rotation.LookRotation(flat, Vector3.UnitY);
        }
        anim.SetBool(RunParameter, d.LengthSquared() >= MinSquaredDirection);
    }

    /// <summary>Steps the character 2.5 units to the side, as far as walls allow.</summary>
    public void SidePos()
    {
        controller.Move(new Vector3(2.5f, 0f, 0f));
    }
}
