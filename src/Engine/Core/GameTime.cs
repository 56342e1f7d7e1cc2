namespace Zindleby.Engine;

/// <summary>Game time (scaled, stops at time scale 0) and real frame time.</summary>
public sealed class GameTime
{
    public const float FixedDeltaTime = 0.02f;

    /// <summary>
    /// Slack for "has this much game time passed": frame times and delays are floats, so fifty
    /// frames of 0.02 s add up to a hair under 1 s and would otherwise end a 1 s wait a frame late.
    /// </summary>
    internal const double DueSlack = 1e-5;

    private float _timeScale = 1f;

    /// <summary>0 stops game time; scheduled calls, second waits, tweens and fixed steps stand still.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and not negative");
    }

    /// <summary>This frame's game time step; during a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of game time since the world began.</summary>
    public double Now { get; private set; }

    public double UnscaledNow { get; private set; }

    public long FrameCount { get; private set; }

    internal bool InFixedStep { get; set; }

    internal void BeginFrame(float realSeconds)
    {
        UnscaledDeltaTime = realSeconds;
        FrameDeltaTime = realSeconds * _timeScale;
        Now += FrameDeltaTime;
        UnscaledNow += realSeconds;
        FrameCount++;
    }
}
