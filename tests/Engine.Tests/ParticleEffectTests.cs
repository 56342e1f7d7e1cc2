namespace Zindleby.Engine.Tests;

public class ParticleEffectTests
{
    [Fact]
    public void Play_restarts_the_burst_which_ends_after_its_duration_of_game_time()
    {
        var world = new World();
        var fx = world.CreateObject("burst").AddComponent<ParticleEffect>(p => p.Duration = 0.5f);
        world.Frames(3);
        Assert.False(fx.IsPlaying);
        Assert.Equal(double.PositiveInfinity, fx.SecondsSincePlay);

        fx.Play();
        world.Frames(15);
        Assert.True(fx.IsPlaying);
        Assert.Equal(0.3, fx.SecondsSincePlay, 4);

        // a second play counts from zero again: 0.7 s after the first it is still under way
        fx.Play();
        Assert.Equal(0.0, fx.SecondsSincePlay, 6);
        world.Frames(20);
        Assert.True(fx.IsPlaying);

        // stopped game time holds the burst where it is
        world.Time.TimeScale = 0f;
        world.Frames(50);
        Assert.Equal(0.4, fx.SecondsSincePlay, 4);
        world.Time.TimeScale = 1f;

        world.Frames(6);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0.52, fx.SecondsSincePlay, 4);
    }
}
