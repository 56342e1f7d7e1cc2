using Zindleby.Engine;

/// <summary>
/// A pad that takes the player to the other store: stepping on it puts the player beside the other
/// store's pad (not on it, or it would send the player straight back) and the camera with it.
/// Only the player travels; helpers and customers stay in their store.
/// </summary>
public class StoreDoor : Component
{
    /// <summary>Where the player comes out, beside the other store's pad.</summary>
    public Transform arrival = null!;

    /// <summary>The store this pad takes the player to.</summary>
    public int toStore;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || other.SceneObject.GetComponent<PlayerController>() is null)
        {
            return;
        }
        var player = other.SceneObject.Transform;
        player.Position = arrival.Position;
        player.Rotation = arrival.Rotation;
        if (World.FindObjectOfType<CameraFollow>() is { } cam && cam.camTarget == player)
        {
            // no long pan across the land between the stores
            cam.Snap();
        }
        AudioManager.Instance?.Play("Unlock");
    }
}
