namespace Zindleby.Engine.Tests;

public static class WorldSteps
{
    /// <summary>One fixed step's worth of time per frame, so every frame runs exactly one fixed step.</summary>
    public const float Frame = GameTime.FixedDeltaTime;

    public static void Frames(this World world, int count, float seconds = Frame)
    {
        for (int i = 0; i < count; i++)
        {
            world.Step(seconds);
        }
    }
}
