using Zindleby.Engine;

/// <summary>A cabinet's doors: open while someone stands in front, closed when they go.</summary>
public class FridgeDoorAnimation : Component
{
    public const string OpenParameter = "Open";

    public AnimationController? anim;

    protected override void OnTriggerStay(Collider other)
    {
        if ((other.CompareTag("Player") || other.CompareTag("Customer")) && anim.Alive())
        {
            anim.SetBool(OpenParameter, true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if ((other.CompareTag("Player") || other.CompareTag("Customer")) && anim.Alive())
        {
            anim.SetBool(OpenParameter, false);
        }
    }
}
