/*
 * Computes sound effects and a tune as arrays of samples and wraps each in an AudioClip. Sweep and
 * Tone shape single sounds, Concat and Mix join or layer them, and Tune adds its notes into one
 * shared buffer through AddNote. Osc supplies the waveform for both routes. Clip defers the work
 * by passing a function, which turns the samples into 16-bit values when it runs.
 */
using Zindleby.Engine;

/// <summary>The game's sounds, synthesised in code: short, distinct effects and a soft looping tune.</summary>
public static class SoundBank
{
    /// <summary>
    /// Samples per second. Durations are multiplied by it to get array lengths, and Clip passes it
    /// on to AudioClip, so pitch and length stay right only while both use this value.
    /// </summary>
    public const int Rate = 22050;

    public static AudioClip[] Effects() => new[]
    {
        Clip("FoodCollect", () => Sweep(620, 980, 0.09, Wave.Triangle, 0.55)),
        Clip("FoodPlace", () => Sweep(320, 170, 0.10, Wave.Sine, 0.7)),
        Clip("PlaceFood", () => Concat(Tone(520, 0.05, Wave.Triangle, 0.5), Tone(780, 0.08, Wave.Triangle, 0.5))),
        Clip("MoneyCollect", () => Concat(Tone(1319, 0.045, Wave.Bell, 0.45), Tone(1760, 0.14, Wave.Bell, 0.45))),
        Clip("Upgrade", () => Concat(Tone(523, 0.07, Wave.Square, 0.25), Tone(659, 0.07, Wave.Square, 0.25), Tone(784, 0.07, Wave.Square, 0.25), Tone(1047, 0.18, Wave.Square, 0.25))),
        Clip("BuyPoint", () => Tone(1180, 0.03, Wave.Sine, 0.35)),
        Clip("Unlock", () => Mix(Sweep(392, 784, 0.5, Wave.Triangle, 0.35), Sweep(494, 988, 0.5, Wave.Triangle, 0.25), Sweep(587, 1175, 0.55, Wave.Sine, 0.25))),
        Clip("BoxDeliver", () => Concat(Tone(880, 0.05, Wave.Bell, 0.4), Tone(660, 0.1, Wave.Bell, 0.35))),
    };

    /// <summary>An eight-bar tune over I-vi-IV-V in C, at 112 beats a minute.</summary>
    public static AudioClip Music() => Clip("Music", Tune);

    private static double[] Tune()
    {
        const double beat = 60.0 / 112.0;
        int[][] chords = { new[] { 48, 52, 55 }, new[] { 45, 48, 52 }, new[] { 41, 45, 48 }, new[] { 43, 47, 50 } };
        int[] melody = { 72, 76, 79, 76, 74, 72, 69, 72, 69, 72, 76, 72, 71, 74, 79, 74, 72, 76, 79, 84, 81, 79, 76, 77, 76, 74, 72, 74, 71, 67, 71, 74 };
        // 32 beats of 60/112 s last about 17.1 s, or roughly 378,000 samples. The melody has one
        // note per beat, so its 32 entries must match the eight bars of four.
        int total = (int)(beat * 32 * Rate);
        var buf = new double[total];
        for (int bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar % 4];
            int start = (int)(bar * 4 * beat * Rate);
            int len = (int)(4 * beat * Rate);
            foreach (var n in chord)
            {
                AddNote(buf, start, len, Midi(n), Wave.Sine, 0.08, pad: true);
            }
            // The bass plays the chord's root an octave lower, on the first and third beats of the
            // bar.
            AddNote(buf, start, (int)(beat * Rate), Midi(chord[0] - 12), Wave.Triangle, 0.12, pad: false);
            AddNote(buf, start + (int)(2 * beat * Rate), (int)(beat * Rate), Midi(chord[0] - 12), Wave.Triangle, 0.10, pad: false);
        }
        for (int i = 0; i < melody.Length; i++)
        {
            AddNote(buf, (int)(i * beat * Rate), (int)(beat * 0.9 * Rate), Midi(melody[i]), Wave.Bell, 0.09, pad: false);
        }
        return buf;
    }

    private enum Wave
    {
        Sine,
        Triangle,
        Square,
        Bell,
    }

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double the frequency, so 81 gives 880 Hz.
    /// </summary>
    private static double Midi(int n) => 440.0 * Math.Pow(2, (n - 69) / 12.0);

    private static double Osc(Wave w, double phase)
    {
        double s = Math.Sin(phase);
        // Each shape stays within -1 to 1, so amp bounds a voice's loudness. The bell's weights
        // add up to 0.7 + 0.2 + 0.1 = 1.
        return w switch
        {
            Wave.Triangle => 2 / Math.PI * Math.Asin(s),
            Wave.Square => Math.Tanh(4 * s) * 0.8,
            Wave.Bell => s * 0.7 + Math.Sin(phase * 2.01) * 0.2 + Math.Sin(phase * 3.99) * 0.1,
            _ => s,
        };
    }

    private static void AddNote(double[] buf, int start, int len, double freq, Wave w, double amp, bool pad)
    {
        // Samples are added to what is there, so voices overlap, and a note running past the
        // buffer's end is cut off.
        for (int i = 0; i < len && start + i < buf.Length; i++)
        {
            double t = i / (double)Rate;
            double u = i / (double)len;
            // A pad rises over its first sixth and falls over its last. Other notes fade in over
            // 80 samples, about 3.6 ms, then decay exponentially; starting at full level would
            // click.
            double env = pad ? Math.Min(1, u * 6) * Math.Min(1, (1 - u) * 6) : Math.Exp(-t * 5) * Math.Min(1, i / 80.0);
            buf[start + i] += Osc(w, 2 * Math.PI * freq * t) * amp * env;
        }
    }

    private static double[] Tone(double freq, double seconds, Wave w, double amp) => Sweep(freq, freq, seconds, w, amp);

    private static double[] Sweep(double f0, double f1, double seconds, Wave w, double amp)
    {
        int n = (int)(seconds * Rate);
        var buf = new double[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double u = i / (double)n;
            // Phase is accumulated step by step, so the wave stays continuous while the frequency
            // glides from f0 to f1.
            phase += 2 * Math.PI * (f0 + (f1 - f0) * u) / Rate;
            double env = Math.Min(1, i / 60.0) * Math.Pow(1 - u, 1.5);
            buf[i] = Osc(w, phase) * amp * env;
        }
        return buf;
    }

    /// <summary>
    /// Parts join without a jump because Sweep starts each at zero and fades it almost to zero.
    /// </summary>
    private static double[] Concat(params double[][] parts) => parts.SelectMany(p => p).ToArray();

    private static double[] Mix(params double[][] parts)
    {
        // The longest part sets the length, and shorter ones simply stop contributing.
        var buf = new double[parts.Max(p => p.Length)];
        foreach (var p in parts)
        {
            for (int i = 0; i < p.Length; i++)
            {
                buf[i] += p[i];
            }
        }
        return buf;
    }

    // synthesised when first played: a headless run plays into no device and never needs them
    private static AudioClip Clip(string name, Func<double[]> synthesise) => new(name, () =>
    {
        var data = synthesise();
        var pcm = new short[data.Length];
        for (int i = 0; i < data.Length; i++)
        {
            // Clamping keeps an overly loud mix from wrapping round in the cast; full scale
            // becomes 30000, below the short limit of 32767.
            pcm[i] = (short)(Math.Clamp(data[i], -1, 1) * 30000);
        }
        return pcm;
    }, Rate);
}
