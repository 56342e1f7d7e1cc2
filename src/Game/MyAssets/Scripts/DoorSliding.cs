using Zindleby.Engine;

/// <summary>A sliding double door that opens while someone stands in its volume.</summary>
public class DoorSliding : Component
{
    public Transform doorR = null!;
    public Transform doorL = null!;
    public float duration = 0.4f;
    public float initialXPos;
    private bool opening;

    protected override void Start()
    {
        initialXPos = doorR.LocalPosition.X;
    }

    protected override void OnTriggerStay(Collider other)
    {
        // a move already heading open is left to finish, so the leaves arrive on time
        if (IsPerson(other) && !opening)
        {
            opening = true;
            MoveTo(2f * initialXPos);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsPerson(other))
        {
            opening = false;
            MoveTo(initialXPos);
        }
    }

    private static bool IsPerson(Collider other) => other.CompareTag("Customer") || other.CompareTag("Player");

    private void MoveTo(float rightX)
    {
        World.Tweens.Kill(doorR);
        World.Tweens.Kill(doorL);
        World.Tweens.LocalMoveX(doorR, rightX, duration);
        World.Tweens.LocalMoveX(doorL, -rightX, duration);
    }
}
