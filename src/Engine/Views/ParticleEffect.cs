namespace Zindleby.Engine;

/// <summary>A one-shot burst of particles; the renderer shows it for a moment after each <see cref="Play"/>.</summary>
public sealed class ParticleEffect : Component
{
    /// <summary>Game time of the last burst; never played before that.</summary>
    public double LastPlayedAt { get; private set; } = double.NegativeInfinity;

    public int PlayCount { get; private set; }

    public void Play()
    {
        LastPlayedAt = World.Time.Now;
        PlayCount++;
    }
}
