namespace Zindleby.Engine;

/// <summary>
/// A burst of particles the renderer draws from the object's position: <see cref="Count"/> bits of
/// <see cref="Color"/> flying out for <see cref="Duration"/> seconds of game time after <see cref="Play"/>.
/// </summary>
public sealed class ParticleEffect : Component
{
    private double _playedAt = double.NaN;

    public float Duration { get; set; } = 1f;

    public Rgba Color { get; set; } = Rgba.White;

    public int Count { get; set; } = 16;

    /// <summary>How many times the burst was started.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Game time since the last <see cref="Play"/>; infinite before the first.</summary>
    public double SecondsSincePlay => double.IsNaN(_playedAt) ? double.PositiveInfinity : World.Time.Now - _playedAt;

    public bool IsPlaying => SecondsSincePlay < Duration;

    /// <summary>Starts the burst from the beginning, also while one is still under way.</summary>
    public void Play()
    {
        _playedAt = World.Time.Now;
        PlayCount++;
    }
}
