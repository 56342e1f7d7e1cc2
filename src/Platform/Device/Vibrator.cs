using Zindleby.Engine;

namespace Zindleby.Platform;

/// <summary>The device's vibration: counted, and shown as a short camera shake in the window.</summary>
public sealed class Vibrator
{
    private readonly World _world;

    private Vibrator(World world)
    {
        _world = world;
    }

    public int Pulses { get; private set; }

    public int TotalMilliseconds { get; private set; }

    public static Vibrator Of(World world)
    {
        var v = world.Services.Get<Vibrator>();
        if (v is null)
        {
            v = new Vibrator(world);
            world.Services.Set(v);
        }
        return v;
    }

    /// <summary>One pulse of <paramref name="milliseconds"/> at the default strength.</summary>
    public void Vibrate(int milliseconds)
    {
        Pulses++;
        TotalMilliseconds += milliseconds;
        var cam = _world.FindObjectOfType<Camera>();
        if (cam is not null)
        {
            cam.ShakeUntil = _world.Time.UnscaledNow + milliseconds / 1000.0 * 4;
        }
    }
}
