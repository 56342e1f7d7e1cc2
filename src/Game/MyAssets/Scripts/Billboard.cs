using Zindleby.Engine;

/// <summary>Keeps a flat sign facing the same way as the main camera, so it is seen face-on.</summary>
public class Billboard : Component
{
    public Transform? mainCameraTransform;

    protected override void Start()
    {
        mainCameraTransform = World.FindObjectOfType<Camera>()?.Transform;
    }

    protected override void Update()
    {
        if (!mainCameraTransform.Alive())
        {
            return;
        }
        Transform.LookAt(Transform.Position + mainCameraTransform.Forward, mainCameraTransform.Up);
    }
}
