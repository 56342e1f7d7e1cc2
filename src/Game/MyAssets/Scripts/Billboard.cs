using System.Numerics;
using Zindleby.Engine;

/// <summary>Keeps a flat sign facing the same way as the main camera, so it is seen face-on.</summary>
public class Billboard : Component
{
    public Transform? mainCameraTransform;

    // within about a twentieth of a degree: the parent chain's round-off, not a turn
    private const float SameFacing = 0.9999999f;

    private Quaternion _cameraRotation;
    private Quaternion _facing;
    private bool _faced;

    protected override void Start()
    {
        mainCameraTransform = World.FindObjectOfType<Camera>()?.Transform;
    }

    protected override void Update()
    {
        // a sign's turn is only seen: with nothing drawn it may stay as it was built
        if (!World.Screen.Draws || !mainCameraTransform.Alive())
        {
            return;
        }
        // the camera seldom turns and a sign's parent seldom does: most frames there is nothing to set
        var camera = mainCameraTransform.Rotation;
        if (!_faced || camera != _cameraRotation)
        {
            _cameraRotation = camera;
            _facing = Rotation.LookRotation(Rotation.Forward(camera), Rotation.Up(camera));
            _faced = true;
        }
        if (MathF.Abs(Quaternion.Dot(Transform.Rotation, _facing)) < SameFacing)
        {
            Transform.Rotation = _facing;
        }
    }
}
