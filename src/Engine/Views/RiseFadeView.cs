namespace Zindleby.Engine;

/// <summary>Draws its object rising and its texts fading out over <see cref="Seconds"/> from its creation: a "+5" over a coin.</summary>
public sealed class RiseFadeView : Component
{
    public float Rise { get; set; } = 1.2f;

    public float Seconds { get; set; } = 0.8f;

    public double StartedAt { get; private set; }

    protected internal override void Awake() => StartedAt = World.Time.Now;
}
