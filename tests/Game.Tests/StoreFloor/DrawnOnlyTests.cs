using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.StoreFloor;

/// <summary>
/// Signs that turn to the camera and fade while the player stands behind them do so only when
/// something draws the world; without a window they stay as built.
/// </summary>
public class DrawnOnlyTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SignsTurnAndFadeOnlyWhileTheWorldIsDrawn(bool draws)
    {
        var g = TestGame.WithStoreScene();
        g.World.Screen.Draws = draws;
        g.Frame();
        var sign = g.World.FindObjectsOfType<FadeWhenBehind>().First(f => f.GetComponent<Billboard>() is not null);
        var plate = sign.GetComponentInChildren<ShapeView>()!;
        float fullAlpha = plate.Color.A;
        var built = sign.Transform.Rotation;
        var player = g.World.FindObjectOfType<PlayerController>()!;
        player.Transform.Position = new Vector3(sign.Transform.Position.X, 0f, sign.Transform.Position.Z + 1f);
        g.Run(1f);
        Assert.True(sign.PlayerBehind);

        var camera = g.World.FindObjectOfType<Camera>()!.Transform.Rotation;
        if (draws)
        {
            // the sign's forward axis points the camera's way
            var facing = Rotation.Forward(sign.Transform.Rotation);
            Assert.True(Vector3.Dot(facing, Rotation.Forward(camera)) > 0.9999f, $"sign faces {facing}");
            Assert.True(plate.Color.A < fullAlpha - 0.1f, $"alpha {plate.Color.A} of {fullAlpha}");
        }
        else
        {
            Assert.Equal(built, sign.Transform.Rotation);
            Assert.Equal(fullAlpha, plate.Color.A);
        }
    }
}
